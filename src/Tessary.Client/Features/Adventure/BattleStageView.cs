using Tessary.Client.Art;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Combat;

namespace Tessary.Client.Features.Adventure;

/// <summary>One built battle stage: what it was built from, its drawn parts and the replay's state. Dies with its panel.</summary>
public sealed class BattleStageView(BattleState battle, Node panel, string leftId, string rightId)
{
    public BattleState Battle { get; } = battle;
    /// <summary>A newer state that arrived while cues played; shown after the last one.</summary>
    public BattleState? Deferred { get; set; }
    public Node Panel { get; } = panel;
    public Node Stage { get; internal set; } = null!;
    public PackedMotionImage? Left { get; internal set; }
    public PackedMotionImage? Right { get; internal set; }
    public Node? LeftBar { get; internal set; }
    public Node? RightBar { get; internal set; }
    public Label? LeftHp { get; internal set; }
    public Label? RightHp { get; internal set; }
    public Label? Banner { get; internal set; }
    public Label? Detail { get; internal set; }
    public Label? Party { get; internal set; }
    public string LeftId { get; } = leftId;
    public string RightId { get; } = rightId;
    public bool Playing { get; internal set; }
    public bool CuePlaying { get; internal set; }
    /// <summary>HP drawn now per fighter id.</summary>
    public Dictionary<string, int> Hp { get; } = [];
    /// <summary>Each panel button's interactable state before playback disabled it.</summary>
    public Dictionary<Button, bool> Buttons { get; } = [];

    public Combatant? Fighter(string? id) =>
        string.IsNullOrEmpty(id) ? null : Battle.fighters?.FirstOrDefault(f => f is not null && f.id == id);
}
