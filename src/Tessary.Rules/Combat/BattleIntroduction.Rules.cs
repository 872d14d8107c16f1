/*
 * Works out whom an account faces in a battle and which dialogue pages the introduction panel
 * shows for it. Creature and Regional build identities from a fighter or a region object. Pages
 * asks Opponent for the other side, then returns that character's own pages or one line chosen by
 * PageText. Opponent and PageText both take the account's side from OwnTeam, so the opponent shown
 * and the win or loss wording rest on the same team number. Nothing here changes the battle.
 */
using System.Globalization;
using Tessary.Rules.World;

namespace Tessary.Rules.Combat;

public sealed partial class BattleIntroduction
{
    public const string Invitation = "invitation";
    public const string Opening = "opening";
    public const string Closing = "closing";

    /// <summary>
    /// The match is exact and case-sensitive, and null fails it; Regional stores an empty style for
    /// anything refused.
    /// </summary>
    public static bool ValidStyle(string? style) => style is "teal" or "plum" or "midnight" or "ochre";

    /// <summary>The identity of a fighting creature.</summary>
    public static BattleIdentity Creature(Combatant f, string source) => new()
    {
        id = "creature:" + f.id,
        kind = "creature",
        name = f.name,
        speciesId = f.speciesId,
        source = source,
        team = f.team,
    };

    /// <summary>The identity of a region character, with the pages it speaks before the battle.</summary>
    public static BattleIdentity Regional(string areaId, RegionObject obj, int team) => new()
    {
        id = string.IsNullOrEmpty(obj.characterId) ? areaId + ":" + obj.id : obj.characterId,
        kind = "npc",
        name = obj.name ?? "",
        style = ValidStyle(obj.style) ? obj.style : "",
        portrait = obj.portrait ?? "",
        bodyArt = obj.bodyArt ?? "",
        team = team,
        source = "regions/" + areaId + ".json#" + obj.id,
        before = DialoguePages.Resolve(obj.message, obj.dialogue?.ToArray()),
        afterWin = obj.journal ?? "",
        hostile = obj.kind == "hostile",
    };

    /// <summary>Whom the account <paramref name="owner"/> faces in the battle.</summary>
    public static BattleIdentity Opponent(BattleState battle, string owner)
    {
        var ownTeam = OwnTeam(battle, owner);
        foreach (var identity in battle.introduction?.identities ?? [])
        {
            // The first usable entry wins, so the list order matters when several identities stand
            // on other teams. Null entries and those with an empty kind are passed over.
            if (identity is not null && identity.team != ownTeam && !string.IsNullOrEmpty(identity.kind))
            {
                return identity;
            }
        }

        // Reached only when no stored identity fits; the opponent is then derived from the
        // fighters, and stays null if none is on another team.
        var other = (battle.fighters ?? []).Find(f => f is not null && f.team != ownTeam);
        if (battle.kind == "pvp")
        {
            // With no opposing fighter in the list, the id falls back to the invited account.
            // Teams are 0 and 1 here, so 1 - ownTeam gives the other side.
            return new BattleIdentity
            {
                id = other?.ownerId ?? battle.invitedId,
                kind = "player",
                name = "Tamer",
                source = "legacy:appearance-unavailable",
                team = 1 - ownTeam,
            };
        }

        return other is not null
            ? Creature(other, "legacy:encounter")
            : new BattleIdentity { kind = "creature", name = "Encounter", team = 1 - ownTeam };
    }

    /// <summary>
    /// Every status other than "pending" and "active" counts as closing, including "expired",
    /// "declined" and unknown text.
    /// </summary>
    public static string Phase(BattleState battle) => battle.status switch
    {
        "pending" => Invitation,
        "active" => Opening,
        _ => Closing,
    };

    /// <summary>What the introduction panel shows the account in this phase; never empty.</summary>
    public static DialogueLine[] Pages(BattleState battle, string owner, string phase)
    {
        var identity = Opponent(battle, owner);
        // Empty or null pages fall through to the single generic line, which keeps the result from
        // being empty.
        if (phase == Opening && identity.kind == "npc" && identity.before is { Length: > 0 })
        {
            return identity.before;
        }

        return [new DialogueLine { text = PageText(battle, owner, phase, identity), emotion = "neutral" }];
    }

    private static string PageText(BattleState battle, string owner, string phase, BattleIdentity identity)
    {
        if (phase == Closing)
        {
            // The winner is stored as text, so team 1 must become "1" to compare. A winner of
            // "none" matches no team and gets the wording for a battle not won.
            var won = battle.winner == OwnTeam(battle, owner).ToString(CultureInfo.InvariantCulture);
            // Arm order matters: the character's own win text must come before the general win
            // line, and both before the bare "complete".
            return battle.status switch
            {
                "complete" when won && identity.kind == "npc" && !string.IsNullOrEmpty(identity.afterWin) => identity.afterWin,
                "complete" when won => "Your companions have carried the encounter. Check on them before your next journey.",
                "complete" => "The encounter has ended. Check on your companions and prepare before returning.",
                "expired" => "This invitation or encounter has expired. Return to exploration when you are ready.",
                "declined" => "This challenge was declined or cancelled. No battle will begin.",
                _ => "The encounter has ended. Your companions' condition is saved.",
            };
        }

        if (identity.kind != "player")
        {
            return battle.kind == "dungeon"
                ? "A creature guards the path ahead. Your party shares this encounter; each Tamer keeps their own turn."
                : "An elemental creature awaits your trial. Prepare your companion and choose your first move.";
        }

        if (phase == Invitation)
        {
            return owner == battle.invitedId
                ? "A Tamer has invited you to a challenge. Review the invitation before accepting."
                : "Your challenge is waiting for this Tamer's answer.";
        }

        return "Your Tamer challenge is ready. Watch the turn indicator and choose your companion's next move.";
    }

    // The side of the first fighter the account commands; without one, the invited Tamer is the second side.
    private static int OwnTeam(BattleState battle, string owner)
    {
        var own = (battle.fighters ?? []).Find(f => f is not null && f.ownerId == owner);
        // An account with no fighter that is not the invited one counts as team 0.
        return own?.team ?? (battle.invitedId == owner ? 1 : 0);
    }
}
