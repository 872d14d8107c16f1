/*
 * Draws three panels: the first companion's arrival, the first-steps guide and the account menu,
 * each built from scratch through the game's kit whenever it is shown. A newly claimed companion
 * leads from the arrival to the guide, and the arrival's button records in the session that the
 * introduction was seen. The account menu opens only when no request is running and no identity
 * step is open; otherwise it asks the player to wait or hands over to onboarding. Most buttons go
 * through the game's ports, so the screens they open can belong to other classes. The dusk setting
 * is the only state kept here.
 */
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;

namespace Tessary.Client.Features.Identity;

/// <summary>The first companion's arrival, the first-steps guide and the account menu.</summary>
public sealed class AccountMenu
{
    public const string WaitText = "Please wait for your current action to finish.";

    private static readonly Color DuskTint = new(0.06f, 0.12f, 0.28f, 0.30f);

    private readonly TessaryGame _game;
    private readonly AccountIdentity _identity;

    public AccountMenu(TessaryGame game, AccountIdentity identity)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _identity = identity ?? throw new ArgumentNullException(nameof(identity));
    }

    /// <summary>Whether the dusk tint darkens the world.</summary>
    public bool Night { get; private set; }

    /// <summary>
    /// OnboardingRouter.WelcomeClaimedStarter comes here while introSeen is false. Without a loaded
    /// account nothing is drawn.
    /// </summary>
    public void ShowStarterArrival()
    {
        if (_game.Account is not { } current)
            return;
        // An account with opening version 1 gets the opening story's arrival screen instead, and
        // this path leaves introSeen untouched.
        if (current.openingVersion == 1)
        {
            _game.Ports.Identity.ShowOpeningArrival();
            return;
        }
        // Enum.TryParse also accepts numbers, so a clan text such as "99" would parse to a value
        // that names no clan; IsDefined turns that into null. A null starter only drops the
        // portrait and name below, and the button still lets the player go on.
        SpeciesDefinition? starter = Enum.TryParse(current.clan, out Clan clan) && Enum.IsDefined(clan)
            ? MonsterCatalog.ForClan(clan)
            : null;
        Node p = _game.Kit.OpenPanel("Your first Whisp", 493f);
        if (starter is not null)
        {
            _game.Kit.CreaturePortrait(p, starter.Id, 142f, 50f, 220f);
            _game.Kit.Label(p, starter.Name, 20f, 263f, 464f, 38f, 28f, Palette.Ink);
        }
        _game.Kit.Label(p, "Your companion is part of your collection. Care for it\nand invest resources as you build your village. Its\nevolution paths are yours to discover.",
            20f, 314f, 464f, 77f, 17f, Palette.Green);
        _game.Kit.Button(p, "Enter your village", 20f, 421f, 464f, 49f, () =>
        {
            // A click during a running request is dropped without a message; the panel stays open
            // for another try.
            if (_game.RequestActive)
                return;
            // OnboardingNeeded counts an unseen introduction as an open step, so the flag is set
            // and saved before the guide opens. Without the save, a restart could bring the
            // arrival back.
            _game.Session.introSeen = true;
            _game.SaveSession();
            _game.Ports.Identity.ShowFirstSteps();
        }, filled: true);
    }

    public void ShowFirstSteps()
    {
        // The rows are placed by hand. The last text starts at 416 and is 53 high, so it ends at
        // 469, just above the buttons at 486; a longer text needs new positions.
        Node p = _game.Kit.OpenPanel("Your first steps", 545f);
        (float y, string heading, float textY, float textH, string text)[] steps =
        [
            (61f, "1   Build a home for growth", 105f, 53f,
                "Build habitats to make room for more companions.\nFacilities and materials support their development."),
            (175f, "2   Discover with your Scope", 217f, 53f,
                "Scan a product barcode to find resources and wild\ncreatures. Offer food, then capture while they are alive."),
            (286f, "3   Check on your companions", 329f, 28f, "Feed them, heal injuries and prepare for time away."),
            (375f, "4   Nurture an elemental egg", 416f, 53f,
                "Every third rewarded scan can reveal an egg.\nOpen Care → Egg nursery; a habitat helps it grow."),
        ];
        foreach (var s in steps)
        {
            _game.Kit.Label(p, s.heading, 20f, s.y, 464f, 31f, 22f, Palette.Ink);
            _game.Kit.Label(p, s.text, 20f, s.textY, 464f, s.textH, 16f, Palette.Green);
        }
        _game.Kit.Button(p, "Start exploring", 20f, 486f, 224f, 42f, () =>
        {
            _game.Kit.ClosePanel();
            _game.Say("Welcome to your village, " + (_game.Account?.username ?? "") + ".");
        });
        _game.Kit.Button(p, "Try the Scope", 260f, 486f, 224f, 42f, () => _game.Ports.Discovery.ShowScope(), filled: true);
    }

    public void ShowAccountMenu()
    {
        // The running request is checked first, so neither the menu nor an onboarding screen
        // replaces the current panel while it works.
        if (_game.RequestActive)
        {
            _game.Say(WaitText);
            return;
        }
        // The last test also binds the account for the rest of the method, so the labels below can
        // read it without a null check.
        if (_game.NeedsOnboarding || _game.Session.needsSignIn || _game.Account is not { } current)
        {
            _game.Ports.Identity.ContinueOnboarding();
            return;
        }
        Node p = _game.Kit.OpenPanel("Your account", 638f);
        _game.Kit.Label(p, current.username, 20f, 65f, 464f, 38f, 26f, Palette.Ink);
        _game.Kit.Label(p, current.clan + " clan\nYour village and companions are saved with your account.", 20f, 114f, 464f, 65f, 16f, Palette.Green);
        _game.Kit.Button(p, "First steps guide", 20f, 204f, 464f, 43f, () => _game.Ports.Identity.ShowFirstSteps());
        _game.Kit.Button(p, "Sign out", 20f, 270f, 464f, 43f, () => _identity.SignOutOrAsk(ShowAccountMenu));
        // The caption is chosen once, when the panel is built, which is why ToggleDusk opens the
        // menu again after the switch.
        _game.Kit.Button(p, Night ? "Use daylight" : "Use dusk lighting", 20f, 329f, 464f, 43f, ToggleDusk);
        _game.Kit.Button(p, "Change Tamer appearance", 20f, 390f, 464f, 43f, () => _game.Ports.Identity.ShowTamerSelection());
        _game.Kit.Button(p, "Explore · battles & dungeons", 20f, 450f, 464f, 43f, () => _game.Ports.Adventure.ShowAdventure(), filled: true);
        _game.Kit.Button(p, "Offline village", 20f, 510f, 464f, 43f, () => _game.Ports.Village.ShowOfflineVillage());
        _game.Kit.Button(p, "Artwork", 20f, 572f, 464f, 43f, _game.ShowPixelPreview);
    }

    private void ToggleDusk()
    {
        // Night flips even when no living tint node exists; only the colour change is skipped
        // then.
        Night = !Night;
        if (_game.NightTint.Alive())
            _game.NightTint!.Color = Night ? DuskTint : Color.Clear;
        ShowAccountMenu();
    }
}
