using Tessary.ArtGen.Output;

namespace Tessary.ArtGen.Families;

/// <summary>
/// One family of pictures (terrain, menu icons, props …). Each family draws into the catalogue from its
/// own seeds, so adding or changing one family never changes the pictures of another.
/// </summary>
public interface IArtFamily
{
    void Draw(ArtCatalog catalog);
}

public static class ArtFamilies
{
    /// <summary>Every family, in drawing order. Creatures, tamers, buildings and dungeons join here.</summary>
    public static IReadOnlyList<IArtFamily> All { get; } =
    [
        new TerrainFamily(),
        new MenuIconFamily(),
        new NatureFamily(),
        new SmallPropFamily(),
        new SceneryFamily(),
        new VillageFixtureFamily(),
        new RoomFamily(),
        new FurnitureFamily(),
        new OutdoorPropFamily(),
        new MechanismFamily(),
        new BuildingFamily(),
        new TownFamily(),
        new DungeonFamily(),
        new CreatureFamily(),
        new PeopleFamily(),
        new PortraitFamily(),
        new EggFamily(),
    ];

    public static ArtCatalog DrawAll()
    {
        var catalog = new ArtCatalog();
        foreach (IArtFamily family in All)
            family.Draw(catalog);
        return catalog;
    }
}
