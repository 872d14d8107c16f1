namespace Tessary.Client.Game;

// What the region object dispatcher reads of the account: the player's clan.
public sealed partial class TessaryGame
{
    /// <summary>The account's clan name, or empty.</summary>
    public string PlayerClan => Account?.clan ?? "";
}
