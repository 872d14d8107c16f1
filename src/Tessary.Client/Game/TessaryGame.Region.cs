using Tessary.Client.Core;
using Tessary.Rules.Core;

namespace Tessary.Client.Game;

// The region state the resend and the story read, and the companion that takes part in region and adventure commands.
public sealed partial class TessaryGame
{
    /// <summary>The client's copy of the region state; lives as long as the game.</summary>
    public RegionPresenter RegionPresenter { get; } = new();

    /// <summary>Whether the engine has started the game (the world camera exists).</summary>
    public bool Started => _engine is not null;

    /// <summary>The player's chosen-companion index among the companions able to fight.</summary>
    public int AdventureFighter;

    /// <summary>
    /// Among the account's companions that are alive, awake and not at 0 HP, the one at <see cref="AdventureFighter"/>
    /// (modulo their count); null when there is none.
    /// </summary>
    public MonsterWire? ChosenFighter
    {
        get
        {
            if (Account?.creatures is not { } creatures)
                return null;
            var able = creatures.Where(static c => c is { life: (int)LifeState.Alive, dormant: false, hp: > 0 }).ToList();
            if (able.Count == 0)
                return null;
            int index = AdventureFighter % able.Count;
            return able[index < 0 ? index + able.Count : index];
        }
    }
}
