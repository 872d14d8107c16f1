namespace Tessary.Client.Game;

// Forgetting the loaded account on this device.
public sealed partial class TessaryGame
{
    /// <summary>Forgets the loaded account: its village, journal, region, presenters, views and cache files.</summary>
    public void ClearAccountCache()
    {
        if (Hooks.Visiting?.Invoke() == true)
            Hooks.ExitVisit?.Invoke();
        else
            Hooks.ClearVisitLocal?.Invoke();
        Hooks.EndNearbyAvailability?.Invoke();
        Hooks.SaveOfflineJournal?.Invoke();
        Hooks.ForgetOfflineJournal?.Invoke();
        Hooks.CloseRegionWorld?.Invoke();
        accountState.Replace(null);
        accountState.SetOfflineProjection(null);
        connectedMode = false;
        Hooks.ResetBattlePresenter?.Invoke();
        viewLifetime.Close();
        string cache = accountCachePath;
        File.Delete(cache);
        File.Delete(cache + Core.AtomicClientFile.BackupSuffix);
        Hooks.RebuildWorld?.Invoke();
        Refresh();
    }
}
