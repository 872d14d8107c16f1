using Tessary.Engine.Hosting;
using Tessary.Engine.Input;

namespace Tessary.Client.Game;

// What the component does every frame: exactly one world view is updated; in the village, the keyboard, Escape
// and the village's own pointer input. And what it does when the app loses focus or pauses, or a step throws.
public sealed partial class TessaryGame
{
    public const string FaultText = "Something went wrong on this screen. Your progress is saved.";

    /// <summary>Every path dropped on the window so far; the desktop camera offers them as cameras.</summary>
    public IReadOnlyList<string> DroppedFiles => _droppedFiles;

    private readonly List<string> _droppedFiles = [];

    private void FrameStep()
    {
        if (_engine is null)
            return;
        SettleVillageOpening(wait: false);
        _droppedFiles.AddRange(Engine.Input.DroppedFiles);
        Kit.RunTravelAction();
        Kit.PanelKeys(Engine.InputState);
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
        if (input.WentDown(Key.Escape) && !keyboard && !Kit.PressBackButton())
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
                Ports.Village.SetWalking(false);
            }
        }
        if (Kit.PanelOpen)
            return;
        if (input.WentDown(Key.R))
            Ports.Village.RotatePlacement();
        Ports.Village.VillagePointer(input);
    }

    // A travel reset stops the village drag and step and the region and dungeon travellers; walked points are
    // still sent.
    private void StopWorldMotion()
    {
        Ports.Village.StopVillageTravel();
        Ports.Region.StopWorldTravel();
    }

    private void FocusChanged(bool focused)
    {
        Travel.TravelPaused = !focused;
        if (focused)
            return;
        Travel.ResetTravelInput();
        Ports.Village.SetWalking(false);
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
        Ports.Village.SetWalking(false);
        Ports.Village.SaveTamerPosition();
        Ports.Adventure.EndNearbyAvailability();
        if (Visiting)
            Ports.Village.ExitVisit();
    }

    // A click, a key, the frame's update or a task step threw; the engine has logged it with its stack. Everything
    // saved is on disk before it is sent, so closing loses nothing; a half-built screen is not left up.
    private void ScreenFaulted(Fault fault)
    {
        try
        {
            Kit.ClosePanel();
        }
        finally
        {
            Say(FaultText);
        }
    }
}
