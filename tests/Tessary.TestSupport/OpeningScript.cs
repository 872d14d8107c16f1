namespace Tessary.TestSupport;

/// <summary>
/// A fresh player's whole opening at 540 × 960 (one canvas unit is one pixel), as the window and the headless host
/// play it: a typed code, the mentor, the clans, the account and its recovery card, the tamer's look, the arrival
/// with the first Whisp and the step onto the clan's starting road. Each part ends where a picture of it is taken.
/// </summary>
public static class OpeningScript
{
    public const string TamerName = "Window_Tamer";
    public const string Password = "correct-horse-battery";
    public const string Code = "a note on the fridge";

    // The controls the parts press, in order. The create-account panel of the opening is taller than the plain one
    // (it holds the path notice): its name, password and repeat fields and "Create my account"; then the card's
    // "I've saved my code".
    private static readonly (int X, int Y) ScanButton = (270, 797), TypeCodeButton = (155, 878), CodeField = (270, 729),
        OpenCodeButton = (270, 806), ShortenButton = (270, 904), MentorNextButton = (331, 913), NextClanButton = (385, 627),
        ChooseClanButton = (270, 882), ConfirmClanButton = (270, 872), NameField = (270, 355), PasswordField = (270, 447),
        RepeatField = (270, 539), CreateButton = (270, 631), SavedCodeButton = (270, 765), BeginPathButton = (270, 879),
        ThisIsMyTamer = (270, 733), StepIntoButton = (270, 886);

    /// <summary>The file in the abyss, the first screen.</summary>
    public static readonly string[] Abyss = ["until Scan any barcode", "wait 20"];

    /// <summary>The camera opened from "Scan any barcode".</summary>
    public static readonly string[] Camera = [Tap(ScanButton), "wait 10"];

    /// <summary>The typed code opens the transport.</summary>
    public static readonly string[] Transport =
        [Tap(TypeCodeButton), "wait 4", Tap(CodeField), "type " + Code, Tap(OpenCodeButton), "wait 4"];

    /// <summary>The mentor's first page.</summary>
    public static readonly string[] Mentor = [Tap(ShortenButton), "wait 4"];

    /// <summary>Four pages of "Hear Noah out", then the same button reads "Choose your first path"; two clans on, Earth.</summary>
    public static readonly string[] Clan =
    [
        .. Enumerable.Repeat<string[]>([Tap(MentorNextButton), "wait 3"], 5).SelectMany(static s => s),
        Tap(NextClanButton), "wait 3", Tap(NextClanButton), "wait 3",
    ];

    /// <summary>Earth chosen and confirmed, the account's fields filled.</summary>
    public static readonly string[] Filled =
    [
        Tap(ChooseClanButton), "wait 3", Tap(ConfirmClanButton), "wait 3",
        Tap(NameField), "type " + TamerName, Tap(PasswordField), "type " + Password, Tap(RepeatField), "type " + Password, "wait 2",
    ];

    /// <summary>The account made and secured: its recovery card.</summary>
    public static readonly string[] Card = [Tap(CreateButton), "until Keep your account safe", "wait 10"];

    /// <summary>Past the card the path begins: the claimed starter asks for the tamer's look before its arrival.</summary>
    public static readonly string[] Look = [Tap(SavedCodeButton), "wait 4", Tap(BeginPathButton), "until This is my Tamer", "wait 10"];

    /// <summary>The arrival with the Earth Whisp.</summary>
    public static readonly string[] Companion = [Tap(ThisIsMyTamer), "wait 10"];

    /// <summary>"Step into Bramblewood": the region load shows the clan's starting road.</summary>
    public static readonly string[] Road = [Tap(StepIntoButton), "until Travel", "wait 30"];

    /// <summary>The whole opening with a picture after each part, named by <paramref name="shot"/>, and the end of the run.</summary>
    public static string[] WithShots(Func<string, string> shot)
    {
        ArgumentNullException.ThrowIfNull(shot);
        return
        [
            .. Abyss, "shot " + shot("abyss"), .. Camera, "shot " + shot("camera"), .. Transport, "shot " + shot("transport"),
            .. Mentor, "shot " + shot("mentor"), .. Clan, "shot " + shot("clan"), .. Filled, "shot " + shot("filled"),
            .. Card, "shot " + shot("card"), .. Look, "shot " + shot("look"), .. Companion, "shot " + shot("companion"),
            .. Road, "shot " + shot("road"), "quit",
        ];
    }

    private static string Tap((int X, int Y) at) => $"tap {at.X} {at.Y}";
}
