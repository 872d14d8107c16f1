using System.Numerics;
using Tessary.Client.World;
using Tessary.Engine.Input;
using Tessary.Engine.Scene;
using Tessary.Rules.Village;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Village;

// Walking the tamer in the village: from cell centre to cell centre under the stick, d-pad or keys, on the device
// only. The place is written to the tamer position file about once a second while walking and when the tamer stops.
public sealed partial class VillageWorld
{
    /// <summary>The longest frame one step uses, so a slow frame moves the tamer at most 0.37 cells.</summary>
    public const float LongestStep = 0.1f;
    /// <summary>Real seconds between two saves of the place while the tamer keeps walking.</summary>
    public const float SaveInterval = 1f;
    /// <summary>How fast the camera closes on the walking tamer, per second.</summary>
    public const float CameraFollowRate = 12f;

    private readonly GridWalk _gridWalk = new();
    private bool _directMoving;
    private float _lastPositionSave;

    /// <summary>Village walking mode; tests set it without the switch's side effects.</summary>
    public bool WalkingMode { get; internal set; }

    /// <summary>The village's walker; a step once begun runs on to the next cell centre.</summary>
    public GridWalk VillageGridWalk => _gridWalk;

    /// <summary>Whether the tamer moved under direct input in the last step.</summary>
    public bool VillageDirectMoving => _directMoving;

    /// <summary>
    /// The travel input the steering reads each frame (x right, y up); the shell's merged keys and stick unless a
    /// test sets its own.
    /// </summary>
    public Func<Vector2>? TravelInput { get; set; }

    /// <summary>Whether the village steering runs: a view, no panel, no placement, no onboarding.</summary>
    public bool SteeringActive =>
        World is not null && !_game.Kit.PanelOpen && Ports.Village.PlacementActive != true && !_game.NeedsOnboarding;

    /// <summary>
    /// The village's steering of one frame: the controls are shown exactly while it is active (hiding them lets go
    /// of the stick); E or Space queues the nearest thing to do, anything else walks.
    /// </summary>
    public void UpdateVillageSteering()
    {
        bool active = SteeringActive;
        if (_game.VillageTravelHud is { } hud && hud.Alive() && hud.ActiveSelf != active)
        {
            hud.SetActive(active);
            if (!active)
                _game.VillageStick?.ResetInput();
        }
        if (!active)
            return;
        InputState input = Engine.InputState;
        if (!_game.Travel.TravelPaused && (input.WentDown(Key.E) || input.WentDown(Key.Space)))
        {
            _game.Kit.QueueTravelAction(() => Ports.Village.UseVillageAction());
            return;
        }
        ContinuousVillage(TravelInput?.Invoke() ?? _game.Travel.ReadTravelInput(_game.VillageStick));
    }

    /// <summary>One walking step for <paramref name="input"/> (x right, y up); nothing before the first rebuild.</summary>
    public void ContinuousVillage(Vector2 input)
    {
        if (Navigation is not { } navigation || World is not { } view)
            return;
        Vector2 previous = TamerPosition;
        if (input.LengthSquared() >= 1e-10f && !WalkingMode)
            SetWalking(true);
        float distance = _game.Travel.TravelPaused ? 0f : MathF.Min(Engine.RealDeltaTime, LongestStep) * TravelMotion.Speed;
        Vector2 next = _gridWalk.Advance(previous, input, distance, (x, y) => navigation.CanStand(new VillageCell(x, y)));
        bool wasMoving = _directMoving;
        TamerPosition = next;
        _directMoving = Vector2.DistanceSquared(previous, next) > 1e-8f;
        view.SetTamerPose(next, _directMoving);
        if (!wasMoving && !_directMoving)
            return;
        float now = (float)Engine.RealTime;
        if (!_directMoving || now - _lastPositionSave > SaveInterval)
        {
            SaveTamerPosition();
            _lastPositionSave = now;
        }
        if (_directMoving)
        {
            float t = Math.Clamp(1f - MathF.Exp(-CameraFollowRate * Engine.RealDeltaTime), 0f, 1f);
            Engine.Camera.Position = Vector2.Lerp(Engine.Camera.Position, VillageRenderer.Project(next), t);
        }
    }

    /// <summary>
    /// Switches village walking mode; a switch ends any placement, and switching it off also stops the walk and
    /// saves the tamer's place.
    /// </summary>
    public void SetWalking(bool enabled)
    {
        if (WalkingMode != enabled)
            Ports.Village.CancelPlacement();
        WalkingMode = enabled;
        if (!enabled)
            Ports.Village.StopWalking();
    }

    /// <summary>The walk toggle: the one world action a visit allows.</summary>
    public void ToggleWalking() => SetWalking(!WalkingMode);

    /// <summary>
    /// The village's part of stopping travel: a drag ends and the press that is down is ignored until released,
    /// the grid step ends where the tamer stands and, when it was walking, it is shown standing and its place is saved.
    /// </summary>
    public void StopVillageTravel()
    {
        _dragging = false;
        _suppressPointerUntilRelease = true;
        _gridWalk.Cancel();
        if (!_directMoving)
            return;
        _directMoving = false;
        World?.SetTamerPose(TamerPosition, false);
        SaveTamerPosition();
    }
}
