using Tessary.Client.Core;
using Tessary.Client.Game;

namespace Tessary.Client.Features.Regions;

// The region route's commands: one record, made in one place and sent through the mutation runner.
public sealed partial class RegionScreen
{
    /// <summary>
    /// A new command against the snapshot's revision. <paramref name="fighter"/> is the caller's choice (an empty
    /// text counts as one); none takes the chosen companion, or empty when there is none.
    /// </summary>
    public RegionBody RegionCommand(string action, string id = "", int x = 0, int y = 0, string topic = "", string? fighter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        RegionWire region = Region ?? throw new InvalidOperationException("A region command needs the region state.");
        return new RegionBody
        {
            operationId = TessaryGame.NewOperation(),
            action = action,
            id = id ?? "",
            topic = topic ?? "",
            x = x,
            y = y,
            revision = region.state?.revision ?? 0,
            fighterId = fighter ?? _game.Ports.Adventure.ChosenFighter?.id ?? "",
        };
    }

    /// <summary>
    /// Sends a command; nothing, silently, while an account action runs, an area loads, a batch is in flight or the
    /// tamer is still moving. <paramref name="after"/> follows a success; none shows the new state.
    /// </summary>
    public void SendRegion(RegionBody command, Action? after = null)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (_game.RequestActive || Loading || Travel.RegionSteering || LiveWorld?.Moving == true)
            return;
        string json = command.ToJson();
        after ??= () => Engine.Tasks.Start(DisplayRegion(), nameof(DisplayRegion));
        Engine.Tasks.Start(_game.Mutate(PendingBody.RegionRoute, json, after), nameof(SendRegion));
    }
}
