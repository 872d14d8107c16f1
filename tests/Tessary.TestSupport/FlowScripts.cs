namespace Tessary.TestSupport;

/// <summary>
/// Script steps both the window suite and the headless flows play: the same lines go to the program's --script and
/// to the headless host. Taps are window pixels at 540 × 960, where one canvas unit is one pixel; every wait for the
/// server is an <c>until</c> on a text the next screen draws, never a guessed number of frames.
/// </summary>
public static class FlowScripts
{
    /// <summary>The password the flows seed their accounts with.</summary>
    public const string Password = "correct-horse-battery";

    // "I already have an account" on the file in the abyss; the sign-in panel's name and password fields and its button.
    public static readonly (int X, int Y) HaveAccountButton = (270, 862), SignInName = (270, 517), SignInPassword = (270, 613),
        SignInButton = (270, 684);

    // The tamer chooser's plum card and "This is my Tamer", the starter's "Enter your village", the first steps'
    // "Start exploring". A panel's frame ends 144 above the window's bottom, so a button's height follows its panel's:
    // "Choose your Tamer" is 665 tall, "Your first Whisp" 493, "Your first steps" 545.
    public static readonly (int X, int Y) PlumCard = (211, 612), ThisIsMyTamer = (270, 733), EnterVillage = (270, 769),
        StartExploring = (150, 779);

    /// <summary>From the file in the abyss through sign-in, until the screen after it draws <paramref name="then"/>.</summary>
    public static string[] SignIn(string name, string then, string password = Password) =>
    [
        "until I already have an account",
        $"tap {HaveAccountButton.X} {HaveAccountButton.Y}",
        "wait 3",
        $"tap {SignInName.X} {SignInName.Y}",
        $"type {name}",
        $"tap {SignInPassword.X} {SignInPassword.Y}",
        $"type {password}",
        $"tap {SignInButton.X} {SignInButton.Y}",
        $"until {then}",
        // The exchanges that follow the sign-in end before the first tap on its next screen.
        "wait 30",
    ];

    /// <summary>The tamer's look chosen (plum), the village entered and exploring begun, from the tamer chooser.</summary>
    public static readonly string[] ChooseLookAndEnter =
    [
        $"tap {PlumCard.X} {PlumCard.Y}",
        "wait 2",
        $"tap {ThisIsMyTamer.X} {ThisIsMyTamer.Y}",
        "until Enter your village",
        "wait 5",
        $"tap {EnterVillage.X} {EnterVillage.Y}",
        "until Start exploring",
        "wait 5",
        $"tap {StartExploring.X} {StartExploring.Y}",
    ];

    /// <summary>Through sign-in to a claimed starter with no look on this device, then into the village.</summary>
    public static string[] IntoVillage(string name, string password = Password) =>
        [.. SignIn(name, "Choose your Tamer", password), .. ChooseLookAndEnter];
}
