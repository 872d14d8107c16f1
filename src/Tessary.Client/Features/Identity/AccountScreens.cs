/*
 * Builds the welcome, sign-in, create-account, recovery-card and account-recovery panels, and
 * checks input before an identity request starts. Each panel reads the session and account once to
 * choose its size, captions and pre-filled names, while its buttons read the input fields at the
 * moment of the click. Requests run as engine tasks on AccountIdentity, and a refused input only
 * shows a message and leaves the panel as it is. OnboardingRouter decides which of these screens a
 * player needs next, and moves between them go through the identity port.
 */
using System.Text.RegularExpressions;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Features.Identity;

/// <summary>The identity screens and the checks their buttons run before any request starts.</summary>
public sealed class AccountScreens
{
    public const string NameRuleText = "Use 3–24 letters, numbers or underscores for your Tamer name.";
    public const string PasswordRuleText = "Use a password with 12–128 characters. A phrase works well.";
    public const string PasswordMismatchText = "Those passwords don't match yet.";
    public const string RecoverRuleText = "Use at least 12 characters and enter the same password twice.";
    public const string CodeCopiedText = "Recovery code copied. Save it privately before continuing.";

    /// <summary>
    /// Only ASCII letters, digits and underscores pass: "Moss_7" is accepted, "ab" is too short and
    /// "Zoë" fails on its last letter. The limits repeat those in NameRuleText, so change both
    /// together.
    /// </summary>
    private static readonly Regex TamerName = new("^[A-Za-z0-9_]{3,24}$", RegexOptions.CultureInvariant);

    private readonly TessaryGame _game;
    private readonly AccountIdentity _identity;
    private readonly OnboardingRouter _router;

    public AccountScreens(TessaryGame game, AccountIdentity identity, OnboardingRouter router)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _identity = identity ?? throw new ArgumentNullException(nameof(identity));
        _router = router ?? throw new ArgumentNullException(nameof(router));
    }

    /// <summary>
    /// Read through the game on each use, because OnboardingRouter.RestartOpening replaces the
    /// whole session record; a stored reference would go on reading the old one.
    /// </summary>
    private Session Session => _game.Session;

    /// <summary>The labelled input of the identity screens; the input object is named <paramref name="name"/>.</summary>
    public TextInput AccountInput(Node parent, string name, string hint, float y, bool password)
    {
        // The label sits at y and the field 29 below it, 47 high, so one input takes 76 units: at
        // y = 115 it ends at 191.
        _game.Kit.Label(parent, name, 20f, y, 464f, 24f, 15f, Palette.Green);
        TextInput input = _game.Kit.TextInput(parent, hint, 20f, y + 29f, 464f, 47f);
        input.Node.Name = name;
        input.ContentType = password ? ContentType.Password : ContentType.Standard;
        // 128 equals the longest password CreateAccountRefusal accepts. 64 leaves room for a
        // 32-character recovery code typed with its seven dashes, 39 in all; the name fields lower
        // it to 24 afterwards.
        input.CharacterLimit = password ? 128 : 64;
        input.TextComponent!.FontSize = 19f;
        return input;
    }

    /// <summary>The welcome screen of a session with a token; without one the opening story continues instead.</summary>
    public void ShowWelcome()
    {
        // Without a token there is no account to continue, so the player is sent to the opening
        // story and no panel is built here.
        if (_game.ConnectedToken.Length == 0)
        {
            _router.ContinueOpeningOrCreate();
            return;
        }
        Node p = _game.Kit.OpenPanel("Welcome to Tessary", 492f);
        _game.Kit.CreaturePortrait(p, "mossling", 163f, 47f, 180f);
        _game.Kit.Label(p, "A hidden world. Your first companion.", 20f, 229f, 464f, 34f, 22f, Palette.Ink);
        _game.Kit.Label(p, "Become a Tamer, join an elemental clan and raise\nyour first Whisp. Build a village and let your Scope\nreveal discoveries in everyday places.",
            20f, 274f, 464f, 76f, 17f, Palette.Green);
        _game.Kit.Button(p, "Continue your account", 20f, 368f, 464f, 48f, _router.StartRefreshPlayer, filled: true);
        _game.Kit.Button(p, "I already have an account", 20f, 431f, 464f, 42f, () => _game.Ports.Identity.ShowSignIn());
    }

    public const string SignOutCaption = "Sign out of this device";

    public void ShowSignIn()
    {
        // A saved action fixes the name; when that account can no longer sign in, signing out is the way out.
        bool stranded = Session.pendingRoute.Length > 0 && _game.ConnectedToken.Length > 0;
        // The taller panel makes room for the sign-out button, which ends at 464 + 42 = 506.
        Node p = _game.Kit.OpenPanel("Welcome back, Tamer", stranded ? 527f : 466f);
        _game.Kit.Label(p, "Sign in to return to your Whisps and village.", 20f, 60f, 464f, 40f, 18f, Palette.Green);
        // The session's name comes first and the loaded account's is the fallback; with neither,
        // the field starts empty.
        string known = Session.username.Length > 0 ? Session.username : _game.Account?.username ?? "";
        TextInput name = NameInput(p, "Your Tamer name", 115f, known);
        TextInput password = AccountInput(p, "Password", "Your password", 211f, true);
        // The name is trimmed, but the password is passed exactly as typed, since a space can be
        // part of it.
        _game.Kit.Button(p, "Sign in", 20f, 310f, 464f, 49f,
            () => _game.Engine.Tasks.Start(_identity.SignInPlayer(name.Text.Trim(), password.Text), nameof(AccountIdentity.SignInPlayer)),
            filled: true);
        _game.Kit.Button(p, "Forgot password?", 20f, 373f, 224f, 42f, () => _game.Ports.Identity.ShowRecoverAccount());
        _game.Kit.Button(p, "Back", 260f, 373f, 224f, 42f, () => _game.Ports.Identity.ShowWelcome());
        _game.Kit.Label(p, "Signing in here ends the previous device's session.", 20f, 430f, 464f, 24f, 13f, Palette.Green);
        if (stranded)
            _game.Kit.Button(p, SignOutCaption, 20f, 464f, 464f, 42f, () => _identity.SignOutOrAsk(ShowSignIn));
    }

    /// <summary>Creates an account, or with a token protects the signed-in one with a password.</summary>
    public void ShowCreateAccount()
    {
        // With a token this screen adds a password to an existing account; without one it creates
        // an account. The same CreatePlayer call serves both cases.
        bool signedIn = _game.ConnectedToken.Length > 0;
        bool opening = _router.HasOpening;
        Node p = _game.Kit.OpenPanel(signedIn ? "Protect your account" : "Create your Tamer account", opening ? 638f : 571f);
        // The notice ends at 557 + 65 = 622, which only the 638-high panel can hold. It is also
        // registered with the game through AddNoticeMirror.
        if (opening)
            _game.AddNoticeMirror(_game.Kit.Label(p, "Your chosen path is saved. Connect when you're ready to continue.",
                20f, 557f, 464f, 65f, 16f, Palette.Green));
        _game.Kit.Label(p, "Choose a name other Tamers will see. Save your\nrecovery code afterward so you can regain access.",
            20f, 57f, 464f, 55f, 16f, Palette.Green);
        TextInput name = AccountInput(p, "Tamer name", "3–24 letters, numbers or underscores", 125f, false);
        name.CharacterLimit = 24;
        // Here the loaded account's name wins over the session's, the reverse of the sign-in
        // screen, because a signed-in player is protecting that very account.
        name.Text = _game.Account?.username is { Length: > 0 } known ? known : Session.username;
        // Only the password is being added for a signed-in player, so the name is shown but cannot
        // be edited.
        if (signedIn)
            name.Interactable = false;
        TextInput password = AccountInput(p, "Password", "At least 12 characters", 217f, true);
        TextInput repeat = AccountInput(p, "Repeat password", "Enter the same password", 309f, true);
        _game.Kit.Button(p, signedIn ? "Save password" : "Create my account", 20f, 429f, 464f, 49f, () =>
        {
            // Trimmed once, so the name that is checked is the same one that is sent.
            string trimmed = name.Text.Trim();
            string? refusal = CreateAccountRefusal(trimmed, password.Text, repeat.Text);
            if (refusal is not null)
                _game.Say(refusal);
            else
                _game.Engine.Tasks.Start(_identity.CreatePlayer(trimmed, password.Text), nameof(AccountIdentity.CreatePlayer));
        }, filled: true);
        _game.Kit.Label(p, "Your password stays private. Keep your recovery code\nsomewhere safe outside the game.",
            20f, 493f, 464f, 55f, 14f, Palette.Green);
    }

    /// <summary>Why a new account's name and password are refused, or null when they pass.</summary>
    public static string? CreateAccountRefusal(string trimmedName, string password, string repeated)
    {
        // The checks run in a fixed order and the first failure decides the message, so a bad name
        // hides a password mismatch until it is corrected.
        if (!TamerName.IsMatch(trimmedName))
            return NameRuleText;
        // Eleven characters are refused and twelve pass, unless all of them are whitespace.
        if (password.Length is < 12 or > 128 || string.IsNullOrWhiteSpace(password))
            return PasswordRuleText;
        return password == repeated ? null : PasswordMismatchText;
    }

    /// <summary>The recovery code as shown: eight upper-case groups of four joined by "-".</summary>
    public static string FormatRecoveryCode(string code)
    {
        // A null code becomes an empty text and yields an empty result.
        code = (code ?? "").ToUpperInvariant();
        var groups = new List<string>();
        // The last group takes what is left: "abcdefghij" becomes "ABCD-EFGH-IJ", and 32
        // characters give the full eight groups.
        for (int i = 0; i < code.Length; i += 4)
            groups.Add(code.Substring(i, Math.Min(4, code.Length - i)));
        return string.Join("-", groups);
    }

    /// <summary>
    /// ContinueOnboarding opens this card while recoveryReady is set and a code is stored, so it
    /// can return until the code is acknowledged.
    /// </summary>
    public void ShowRecoveryCard()
    {
        Node p = _game.Kit.OpenPanel("Keep your account safe", 422f);
        _game.Kit.Label(p, "Your recovery code", 20f, 62f, 464f, 35f, 24f, Palette.Ink);
        _game.Kit.Label(p, "Use this with your Tamer name if you forget your\npassword. Save it privately outside the game; anyone\nwith this code can reset your account password.",
            20f, 109f, 464f, 78f, 16f, Palette.Green);
        TextInput field = _game.Kit.TextInput(p, "", 20f, 210f, 464f, 50f);
        field.Node.Name = "Recovery code";
        field.ContentType = ContentType.Standard;
        field.CharacterLimit = 64;
        field.TextComponent!.FontSize = 18f;
        field.Text = FormatRecoveryCode(Session.recoveryCode);
        // Locked so that the code shown, and the text the copy button takes from this field,
        // cannot be changed by typing. The copy therefore includes the dashes.
        field.Interactable = false;
        _game.Kit.Button(p, "Copy code", 20f, 280f, 464f, 40f, () =>
        {
            _game.Engine.Platform.Clipboard.SetText(field.Text);
            _game.Say(CodeCopiedText);
        });
        _game.Kit.Button(p, "I've saved my code", 20f, 347f, 464f, 49f, _identity.AcknowledgeRecoveryCode, filled: true);
    }

    public void ShowRecoverAccount()
    {
        Node p = _game.Kit.OpenPanel("Recover your account", 545f);
        TextInput name = NameInput(p, "Your Tamer name", 59f, Session.username);
        TextInput code = AccountInput(p, "Saved recovery code", "The code you saved when joining", 153f, false);
        TextInput password = AccountInput(p, "New password", "At least 12 characters", 247f, true);
        TextInput repeat = AccountInput(p, "Repeat new password", "Enter it again", 341f, true);
        _game.Kit.Button(p, "Reset password", 20f, 454f, 282f, 49f, () =>
        {
            // Only the new password is checked here: at least 12 characters and equal to its
            // repeat. The upper limit comes from the input's 128-character cap, and the name and
            // code go to RecoverPlayer unchecked, the code untrimmed.
            if (password.Text.Length < 12 || password.Text != repeat.Text)
                _game.Say(RecoverRuleText);
            else
                _game.Engine.Tasks.Start(_identity.RecoverPlayer(name.Text.Trim(), code.Text, password.Text),
                    nameof(AccountIdentity.RecoverPlayer));
        }, filled: true);
        _game.Kit.Button(p, "Back", 319f, 454f, 165f, 49f, () => _game.Ports.Identity.ShowSignIn());
    }

    // The name field of sign-in and recovery: pre-filled, and fixed while an action is pending so the request keys
    // made for that name stay the ones resent.
    private TextInput NameInput(Node p, string hint, float y, string value)
    {
        TextInput name = AccountInput(p, "Tamer name", hint, y, false);
        name.CharacterLimit = 24;
        name.Text = value;
        // The locked field still holds its text, so the sign-in and recovery buttons read the name
        // from it as usual.
        if (Session.pendingRoute.Length > 0)
            name.Interactable = false;
        return name;
    }
}
