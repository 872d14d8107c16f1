using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

public sealed partial class WindowTests
{
    // From the file in the abyss through sign-in to the tamer chooser (the claimed starter's next screen).
    private static string[] SignInSteps(string name) => FlowScripts.SignIn(name, "Choose your Tamer", Password);
}
