namespace Tessary.Rules.Core;

public static partial class MonsterCatalog
{
    /// <summary>A new, fed, alive creature of a form with a completed development record; refuses "species".</summary>
    public static Creature Create(string? id, string? speciesId, long now)
    {
        var form = Find(speciesId);
        var creature = new Creature
        {
            Id = id ?? "",
            SpeciesId = form.Id,
            Name = form.Name,
            Clan = form.Clan,
            MaxHp = form.MaxHp,
            Hp = form.MaxHp,
            LastFedUtcTicks = now,
        };
        ProgressionRules.Ensure(creature);
        return creature;
    }
}
