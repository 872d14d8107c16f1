using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// A test of the shipped game on its own data folder and canned server: once the server runs the test seeds it and
/// signs in.
/// </summary>
public abstract class ShippedGameTest : CannedServerTest
{
    private protected ShippedGame Shipped { get; private set; } = null!;
    private protected TessaryGame Game => Shipped.Game;
    private protected HeadlessHost Host => Shipped.Host;
    private protected List<string> Said => Shipped.Said;

    /// <summary>Seeds the server once it runs; signs in unless the test does it itself.</summary>
    private protected abstract override void Begin();

    /// <summary>Signs in as <paramref name="username"/> with the tamer's look chosen, as a player past onboarding.</summary>
    private protected void SignIn(CannedAccount account, string username)
    {
        Shipped = ShippedGame.SignIn(Folder, Server, account, username);
        Assert.True(Shipped.ChooseLook());
    }

    private protected void Press(string caption) => Shipped.Press(caption);

    private protected Button? FindButton(string caption) => Shipped.FindButton(caption);

    private protected List<string> Texts() => Shipped.Texts();

    private protected void Settle() => Shipped.Settle();

    private protected void Until(Func<bool> condition, string description) => Shipped.Until(condition, description);
}
