using Tessary.Rules.Core;
using Tessary.Rules.Dungeons;
using Tessary.Rules.World;

namespace Tessary.Rules.Combat;

public static partial class CombatLevels
{
    /// <summary>
    /// The fighter a creature brings: its HP, rating, up to four prepared techniques, appearance and charm.
    /// Owner and team stay empty and 0 for the caller.
    /// </summary>
    public static Combatant Companion(Creature c)
    {
        var fighter = new Combatant
        {
            id = c.Id,
            name = c.Name,
            speciesId = c.SpeciesId,
            clan = (int)c.Clan,
            hp = c.Hp,
            maxHp = c.MaxHp,
        };
        CombatRules.ConfigureCombatant(fighter, c);
        return fighter;
    }

    /// <summary>
    /// A computer opponent rated as a fresh creature of the form, on team 1; refuses "species".
    /// </summary>
    public static Combatant Opponent(string species, int hp, string name = "")
    {
        var form = MonsterCatalog.Find(species);
        var fighter = Companion(MonsterCatalog.Create("preview", form.Id, 0));
        fighter.ownerId = "npc";
        fighter.hp = hp;
        fighter.maxHp = hp;
        fighter.team = 1;
        if (!string.IsNullOrEmpty(name))
        {
            fighter.name = name;
        }

        string[] moves = form.Stage == 0
            ? ["strike", "element", "guard", "dodge"]
            : ["strike", form.Signature, TechniqueCatalog.ClanMove(form.Clan), "guard"];
        fighter.moves = [.. moves.Distinct(StringComparer.Ordinal)];
        return fighter;
    }

    /// <summary>The clan trial: that clan's starter with 30 HP.</summary>
    public static Combatant Trial(Clan clan) => Opponent(MonsterCatalog.ForClan(clan).Id, 30);

    /// <summary>
    /// The opponent of a region character. Rivals and hostiles bring their own form; anyone else the starter of
    /// that form's clan.
    /// </summary>
    public static Combatant Regional(RegionObject obj, string playerClan)
    {
        var form = MonsterCatalog.Find(obj.species);
        if (obj.kind is not ("rival" or "hostile"))
        {
            form = MonsterCatalog.ForClan(form.Clan);
        }

        var hp = obj.kind switch
        {
            "hostile" => obj.combatHp,
            "rival" => obj.clan == playerClan ? 42 : 36,
            _ => 30,
        };
        return Opponent(form.Id, hp);
    }

    /// <summary>The guardian of a dungeon object, its HP growing with the party up to four.</summary>
    public static Combatant Dungeon(DungeonDefinition d, DungeonObject item, int partySize)
    {
        var boss = item.kind == "boss";
        string species, name;
        if (d.format == 2 && boss && item.element == (int)Clan.Earth)
        {
            (species, name) = ("boughguard", "The Root Warden");
        }
        else
        {
            (species, name) = (MonsterCatalog.ForClan((Clan)item.element).Id, "");
        }

        var hp = 12 * Math.Clamp(partySize, 1, 4) + (boss ? 24 : 12);
        return Opponent(species, hp, name);
    }

    /// <summary>Whether two offers would fight alike: same form, rating, charm and techniques in order.</summary>
    public static bool SameOffer(Combatant a, Combatant b) =>
        a.speciesId == b.speciesId
        && a.level == b.level
        && a.attack == b.attack
        && a.defense == b.defense
        && a.strength == b.strength
        && a.charmId == b.charmId
        && (a.moves ?? []).SequenceEqual(b.moves ?? [], StringComparer.Ordinal);
}
