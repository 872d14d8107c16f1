using System.Numerics;
using Tessary.Engine.Input;

namespace Tessary.Client.Game;

// What the component does every frame: exactly one world view is updated; in the village, the keyboard, Escape,
// zoom, pinch, drag panning and taps on the world.
public sealed partial class TessaryGame
{
    public const float MinCameraSize = 3.5f;
    public const float MaxCameraSize = 11f;
    /// <summary>Pixels of pointer travel past which a press is a drag, not a tap.</summary>
    public const float TapTravel = 9f;

    private Vector2 _previousPointer;
    private float _pointerTravel;

    /// <summary>Every path dropped on the window so far; the desktop camera offers them as cameras.</summary>
    public List<string> DroppedFiles { get; } = [];

    private void FrameStep()
    {
        if (_engine is null)
            return;
        DroppedFiles.AddRange(Engine.Input.DroppedFiles);
        Kit.RunTravelAction();
        if (Ports.Adventure.DungeonViewOpen == true)
        {
            Ports.Adventure.UpdateDungeonView();
            return;
        }
        if (Ports.Region.RegionShown == true)
        {
            Ports.Region.UpdateRegion();
            return;
        }
        Ports.Village.UpdateVillage(!Kit.PanelOpen);

        InputState input = Engine.InputState;
        bool keyboard = Kit.AdjustForKeyboard();
        if (input.WentDown(Key.Escape) && !keyboard)
        {
            if (NeedsOnboarding)
            {
                if (!RequestActive)
                    Ports.Identity.ContinueOnboarding();
            }
            else
            {
                ClosePlayerMenu();
                Ports.Village.CancelPlacement();
                SetWalking(false);
            }
        }
        if (Kit.PanelOpen)
            return;
        if (input.WentDown(Key.R))
            Ports.Village.RotatePlacement();
        VillagePointer(input);
    }

    private void VillagePointer(InputState input)
    {
        bool overUi = Engine.UiEvents.IsPointerOverUi;
        var camera = Engine.Camera;
        if (!overUi && input.Wheel != 0f)
            camera.OrthographicSize = ClampCameraSize(camera.OrthographicSize + input.Wheel * -0.45f);

        if (input.TouchCount >= 2 && VillageStick?.Held != true)
        {
            camera.OrthographicSize = ClampCameraSize(camera.OrthographicSize + input.PinchDelta * -0.01f);
            Dragging = false;
            SuppressPointerUntilRelease = true;
            return;
        }
        if (SuppressPointerUntilRelease)
        {
            Dragging = false;
            if (input.TouchCount == 0 && !input.PointerHeld)
                SuppressPointerUntilRelease = false;
            return;
        }

        Vector2 pointer = input.PointerPosition;
        if (input.PointerPressed)
        {
            Dragging = !overUi && !Kit.PanelOpen;
            _previousPointer = pointer;
            _pointerTravel = 0f;
            return;
        }
        if (Dragging && input.PointerHeld)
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
        if (Dragging && input.PointerReleased)
        {
            Dragging = false;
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

    // A travel reset stops the world drag, the village step and the region and dungeon travellers; walked points
    // are still sent.
    private void StopWorldMotion()
    {
        Dragging = false;
        SuppressPointerUntilRelease = true;
        Ports.Village.StopVillageTravel();
        Ports.Region.StopWorldTravel();
    }

    /// <summary>Keeps the world camera's size within the village zoom range.</summary>
    public static float ClampCameraSize(float size) => Math.Clamp(size, MinCameraSize, MaxCameraSize);

    private void FocusChanged(bool focused)
    {
        Travel.TravelPaused = !focused;
        if (focused)
            return;
        Travel.ResetTravelInput();
        SetWalking(false);
        Ports.Adventure.EndNearbyAvailability();
        if (Visiting)
            Ports.Village.ExitVisit();
    }

    /// <summary>Whether the app is paused now; the Scope camera lets go of the camera meanwhile.</summary>
    public bool AppPaused { get; private set; }

    private void PauseChanged(bool paused)
    {
        AppPaused = paused;
        Travel.TravelPaused = paused;
        if (!paused)
            return;
        Ports.Village.SaveOfflineJournal();
        Travel.ResetTravelInput();
        SetWalking(false);
        Ports.Village.SaveTamerPosition();
        Dragging = false;
        Ports.Adventure.EndNearbyAvailability();
        if (Visiting)
            Ports.Village.ExitVisit();
    }
}
