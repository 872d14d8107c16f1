using System.Numerics;
using Tessary.Engine.Input;

namespace Tessary.Client.Features.Village;

// The pointer on the village, each frame no panel covers it: wheel and pinch zoom, drag panning and taps on the world.
public sealed partial class VillageWorld
{
    public const float MinCameraSize = 3.5f;
    public const float MaxCameraSize = 11f;
    /// <summary>Pixels of pointer travel past which a press is a drag, not a tap.</summary>
    public const float TapTravel = 9f;

    private Vector2 _previousPointer;
    private float _pointerTravel;
    private bool _dragging;
    // After a pinch or a travel reset the press that is down is not a drag or a tap: wait for its release.
    private bool _suppressPointerUntilRelease;

    /// <summary>One frame of pointer input on the village.</summary>
    public void VillagePointer(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        bool overUi = Engine.UiEvents.IsPointerOverUi;
        var camera = Engine.Camera;
        if (!overUi && input.Wheel != 0f)
            camera.OrthographicSize = ClampCameraSize(camera.OrthographicSize + input.Wheel * -0.45f);

        if (input.TouchCount >= 2 && _game.VillageStick?.Held != true)
        {
            camera.OrthographicSize = ClampCameraSize(camera.OrthographicSize + input.PinchDelta * -0.01f);
            _dragging = false;
            _suppressPointerUntilRelease = true;
            return;
        }
        if (_suppressPointerUntilRelease)
        {
            _dragging = false;
            if (input.TouchCount == 0 && !input.PointerHeld)
                _suppressPointerUntilRelease = false;
            return;
        }

        Vector2 pointer = input.PointerPosition;
        if (input.PointerPressed)
        {
            _dragging = !overUi && !_game.Kit.PanelOpen;
            _previousPointer = pointer;
            _pointerTravel = 0f;
            return;
        }
        if (_dragging && input.PointerHeld)
        {
            Vector2 delta = pointer - _previousPointer;
            _pointerTravel += delta.Length();
            if (_pointerTravel > TapTravel)
            {
                // Screen y runs down, world y up.
                float unitsPerPixel = 2f * camera.OrthographicSize / Math.Max(1, Engine.ScreenSize.Height);
                camera.Position += new Vector2(-delta.X, delta.Y) * unitsPerPixel;
            }
            _previousPointer = pointer;
            return;
        }
        if (_dragging && input.PointerReleased)
        {
            _dragging = false;
            _pointerTravel += (pointer - _previousPointer).Length();
            if (overUi || _pointerTravel > TapTravel)
                return;
            Vector2 world = camera.ScreenToWorld(pointer);
            // During a placement every tap chooses or previews; the portal and the roads stand back.
            bool placing = Ports.Village.PlacementActive == true;
            if (!placing && (Ports.Region.TryOpenVillagePortal(world) == true || Ports.Region.TryOpenRegionTrailhead(world) == true))
                return;
            Vector2 cell = Ports.Village.Unproject(world);
            Ports.Village.WorldTap((int)MathF.Floor(cell.X), (int)MathF.Floor(cell.Y));
        }
    }

    /// <summary>Keeps the world camera's size within the village zoom range.</summary>
    public static float ClampCameraSize(float size) => Math.Clamp(size, MinCameraSize, MaxCameraSize);
}
