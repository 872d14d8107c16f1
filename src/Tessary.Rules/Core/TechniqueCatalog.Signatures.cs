/*
 * Builds the signature technique of a form from its role, clan and stage. BuildSignature takes the
 * clan's row from ClanNames, lets the role pick the name and effect out of it and set kind,
 * target, power and duration, and writes a description to match. GuardSentence and
 * EffectDescription turn effect keys into player text, so a new or renamed key in the clan table
 * needs a sentence there as well. Nothing is stored between calls: the same form always gives an
 * equal definition.
 */
using System.Globalization;

namespace Tessary.Rules.Core;

public static partial class TechniqueCatalog
{
    // Signatures are generated from the form: the role decides the kind and its power by stage, the clan the
    // name and effect. No static fields here: the lookup in the other file is built from these methods.
    private static TechniqueDefinition BuildSignature(SpeciesDefinition form)
    {
        // Stages 0 and 1 share the lower power; from stage 2 on the higher one applies and does
        // not rise further.
        var late = form.Stage >= 2;
        // Read before the role is looked at, so a clan outside the table throws whatever the role.
        var names = ClanNames(form.Clan);
        string name, kind, target, effect, description;
        int power, duration;
        switch (form.Role)
        {
            // A Fire guard at stage 2 becomes "Furnace shelter", a 9-point ward with the "heat"
            // effect; at stage 1 the ward is 7.
            case "guard":
                (name, kind, target, power, duration, effect) = (names.Guard, "ward", "ally", late ? 9 : 7, 0, names.GuardEffect);
                description = "Shelter an ally or yourself with a " + Digits(power) + "-point ward. " + GuardSentence(effect);
                break;
            // The clan supplies only the name here. The effect is "expose-self" for every clan, so
            // its sentence is written out instead of looked up.
            case "pursuit":
                (name, kind, target, power, duration, effect) = (names.Pursuit, "pierce", "enemy", late ? 10 : 8, 0, "expose-self");
                description = "Commit to a " + Digits(power)
                    + "-damage attack that breaks guarding. Become exposed to the next hit; an enemy snare weakens the attack.";
                break;
            case "reach":
                (name, kind, target, power, duration, effect) = (names.Reach, "attack", "enemy", late ? 9 : 7, 2, names.ReachEffect);
                description = "Project a " + Digits(power) + "-damage elemental shot. " + EffectDescription(effect);
                break;
            // Uses the same clan effect as the reach role, but at power 4 or 3 instead of 9 or 7,
            // and it is set on the user.
            case "control":
                (name, kind, target, power, duration, effect) = (names.Control, "trap", "self", late ? 4 : 3, 2, names.ReachEffect);
                description = "Set one visible counter-trap. The next direct attacker takes " + Digits(power) + " damage. "
                    + EffectDescription(effect) + " It can be cleared by a cleansing action.";
                break;
            // Takes "support" and also any role not named above, so an unknown role yields a
            // healing technique rather than an error.
            default:
                (name, kind, target, power, duration, effect) = (names.Support, "mend", "ally", late ? 9 : 7, 0, names.SupportEffect);
                // Only Air and Shadow have "evade" in the support column and get the extra
                // sentence; the others have "purify", which the main sentence already covers.
                description = "Restore " + Digits(power) + " HP to a living ally or yourself, and clear poison and burn."
                    + (effect == "evade" ? " Prepare the target to evade." : "");
                break;
        }

        // The id is the form's own Signature, the same value that Ensure teaches, so the learned
        // id and this definition agree.
        return new TechniqueDefinition(form.Signature, name, description, kind, target, power, effect, duration, 2);
    }

    /// <summary>
    /// The invariant culture keeps the descriptions identical whatever the machine's regional
    /// settings.
    /// </summary>
    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Each row is matched to these names by position. All eight values are strings, so two swapped
    /// columns would still compile and put a name where an effect key belongs.
    /// </summary>
    private static (string Guard, string GuardEffect, string Pursuit, string Reach, string Control, string ReachEffect,
        string Support, string SupportEffect) ClanNames(Clan clan) => clan switch
    {
        //                 guard name          effect    pursuit            reach             control            effect     support             effect
        Clan.Fire        => ("Furnace shelter",  "heat",   "Searing pounce",  "Vent salvo",     "Cinder lace",     "burn",    "Kindled warmth",   "purify"),
        Clan.Water       => ("Shell current",    "soothe", "Jet pursuit",     "Pressure shot",  "Undertow knot",   "wash",    "Restoring flow",   "purify"),
        Clan.Earth       => ("Root shelter",     "brace",  "Thorn rush",      "Seed barrage",   "Spore snare",     "poison",  "Nurturing bloom",  "purify"),
        Clan.Air         => ("Windbreak",        "evade",  "Diving gust",     "Focused squall", "Draft knot",      "expose",  "Sheltering draft", "evade"),
        Clan.Electricity => ("Grounding shell",  "ground", "Arc pounce",      "Conducted arc",  "Conductive web",  "shock",   "Steady pulse",     "purify"),
        Clan.Light       => ("Prism ward",       "purify", "Flashing feint",  "Focused prism",  "Beacon lure",     "reveal",  "Restoring gleam",  "purify"),
        Clan.Shadow      => ("Mantle shelter",   "evade",  "Silent pounce",   "Ink lance",      "Ink decoy",       "disrupt", "Quiet shelter",    "evade"),
        _ => throw new ArgumentOutOfRangeException(nameof(clan), clan, "Not one of the seven clans."),
    };

    /// <summary>
    /// The last arm serves "purify", used by Light. Any key without an arm gets that sentence too,
    /// with no error.
    /// </summary>
    private static string GuardSentence(string effect) => effect switch
    {
        "heat" => "Prepare a heat counter on yourself.",
        "soothe" => "Restore two HP to the target.",
        "brace" => "Brace the target until its next action.",
        "evade" => "The target also prepares to evade until its next action.",
        "ground" => "Clear shock and gathered power disruption.",
        _ => "Clear poison and burn from the target.",
    };

    /// <summary>
    /// Serves both reach and control. The numbers in these sentences are fixed text, not taken from
    /// power or duration, so a change to an effect's strength or length must be repeated here. The
    /// last arm is for "disrupt", used by Shadow, and also catches unlisted keys.
    /// </summary>
    private static string EffectDescription(string effect) => effect switch
    {
        "burn" => "Burn deals one damage after each of the next two affected actions.",
        "poison" => "Poison deals two damage after each of the next two affected actions.",
        "wash" => "Wash away guarding, evasion and two points of ward.",
        "expose" => "Expose the target to two extra damage on its next hit.",
        "shock" => "Disrupt gathered power and weaken the target's next attack by three.",
        "reveal" => "Reveal the target, clearing evasion and its prepared trap.",
        _ => "Disrupt gathered power and remove two points of ward.",
    };
}
