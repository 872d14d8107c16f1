using System.Numerics;
using Tessary.Client.Game;
using Tessary.Client.Game.Travel;
using Tessary.Rules.Dungeons;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Adventure;

/// <summary>
/// The dungeon view is not in this version: asked to show a run, it opens the run's party panel, says on the
/// notice line that walking is missing and logs which call reached it. It holds no run, so every question about an open view answers "none".
/// </summary>
public sealed class NoDungeonView(TessaryGame game, DungeonEntry entry)
{
    public const string MissingText = "Walking a dungeon is not in this version yet.";

    public DungeonRun? ViewedRun => null;
    public bool DungeonViewOpen => false;
    public DungeonMember? DungeonSelf => null;
    public TravelThumbstick? DungeonStick => null;
    public bool MenuOpenedInRun => false;

    public bool DungeonCanStep(int x, int y) => false;

    public DungeonRun? FindAdventureRun(string runId) => null;

    public string AdventureTravelCommand(string runId, IReadOnlyList<TravelPoint> path) => "";

    public void SetDungeonActorTarget(Vector2 target, bool resort)
    {
    }

    public void CloseDungeonView()
    {
    }

    public void UpdateDungeonView()
    {
    }

    public void RenderDungeon(DungeonRun run)
    {
        entry.RenderDungeonParty(run);
        Missing(nameof(RenderDungeon));
    }

    private void Missing(string member)
    {
        game.Engine.Platform.Log.Warning($"The dungeon view is not built: {member} was called.");
        game.Say(MissingText);
    }
}
