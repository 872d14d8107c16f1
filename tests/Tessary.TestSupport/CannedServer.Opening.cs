namespace Tessary.TestSupport;

// The opening story's marks on an account: due for a new one, and how its starter came.
public sealed partial class CannedServer
{
    /// <summary>The opening version a newly created account reports: negative, the opening story is due.</summary>
    public int NewAccountOpeningVersion { get; set; } = -1;

    // A player who creates an account has the opening story still to finish: the server marks it by a negative version.
    private void BeginOpening(CannedAccount account) => account.OpeningVersion = NewAccountOpeningVersion;

    // The claim says how the starter came: 1 at the end of the opening story, 0 from the Scope's clan choice. The
    // story ends on the clan's starting road: an Earth claim from it holds the player on Bramblewood's path.
    private void StoreOpeningVersion(CannedAccount account, CannedCall call)
    {
        if (call.Number("openingVersion") is not { } version)
            return;
        account.OpeningVersion = (int)version;
        if (version == 1 && account.Clan == "Earth")
            _regions[account.AccountId] = OnTheRoad();
    }
}
