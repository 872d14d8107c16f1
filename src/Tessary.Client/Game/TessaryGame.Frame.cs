using Tessary.Engine.Input;

namespace Tessary.Client.Game;

// What the component does every frame: exactly one world view is updated, then the keyboard and Escape.
public sealed partial class TessaryGame
{
    private void FrameStep()
    {
        if (_engine is null)
            return;
        RunTravelAction();
        if (Hooks.DungeonViewOpen?.Invoke() == true)
        {
            Hooks.UpdateDungeonView?.Invoke();
            return;
        }
        if (Hooks.RegionShown?.Invoke() == true)
        {
            Hooks.UpdateRegion?.Invoke();
            return;
        }
        Hooks.UpdateVillage?.Invoke(!PanelOpen);

        bool keyboard = AdjustForKeyboard();
        if (Engine.InputState.WentDown(Key.Escape) && !keyboard)
        {
            if (NeedsOnboarding)
            {
                if (!requestActive)
                    Hooks.ContinueOnboarding?.Invoke();
            }
            else
            {
                ClosePlayerMenu();
                Hooks.CancelPlacement?.Invoke();
                SetWalking(false);
            }
        }
        if (PanelOpen)
            return;
        Hooks.UpdateVillageInput?.Invoke();
    }
}
