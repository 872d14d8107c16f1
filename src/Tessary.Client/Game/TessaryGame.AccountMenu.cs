/*
 * Builds three panels: the arrival of the first companion, the first-steps guide and the account
 * menu. The arrival leads on to the guide, and the account menu can open the guide again. Other
 * screens are reached through nullable hooks, so a button whose hook is unset does nothing. The
 * panels share the loaded account, the saved session and the request flag, which are checked
 * before a panel opens or a tap acts.
 */
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;

namespace Tessary.Client.Game;

// The first companion, the first-steps guide and the account menu.
public sealed partial class TessaryGame
{
    private static readonly Color DuskTint = new(0.06f, 0.12f, 0.28f, 0.30f);

    /// <summary>Whether the dusk tint darkens the world.</summary>
    public bool night;

    /// <summary>
    /// Without a loaded account this returns silently and leaves the current screen as it is.
    /// </summary>
    public void ShowStarterArrival()
    {
        if (account is not { } current)
            return;
        // Both conditions must hold: with opening version 1 but no arrival hook set, the panel
        // below is shown instead.
        if (current.openingVersion == 1 && Hooks.ShowOpeningArrival is { } arrival)
        {
            arrival();
            return;
        }
        // TryParse also accepts numeric text, so a number outside the enum would parse; IsDefined
        // rejects it. An unknown clan gives null, and the panel then opens without portrait and
        // name.
        SpeciesDefinition? starter = Enum.TryParse(current.clan, out Clan clan) && Enum.IsDefined(clan)
            ? MonsterCatalog.ForClan(clan)
            : null;
        Node p = OpenPanel("Your first Whisp", 493f);
        if (starter is not null)
        {
            Hooks.CreaturePortrait?.Invoke(p, starter.Id, 142f, 50f, 220f);
            Label(p, starter.Name, 20f, 263f, 464f, 38f, 28f, ink);
        }
        Label(p, "Your companion is part of your collection. Care for it\nand invest resources as you build your village. Its\nevolution paths are yours to discover.",
            20f, 314f, 464f, 77f, 17f, green);
        Button(p, "Enter your village", 20f, 421f, 464f, 49f, () =>
        {
            // Checked at tap time, because a request may have started after the panel opened.
            if (requestActive)
                return;
            // Set and saved before the guide opens, so the flag is kept even if the player quits
            // during the guide.
            session.introSeen = true;
            SaveSession();
            Hooks.ShowFirstSteps?.Invoke();
        }, filled: true);
    }

    public void ShowFirstSteps()
    {
        Node p = OpenPanel("Your first steps", 545f);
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
            Label(p, s.heading, 20f, s.y, 464f, 31f, 22f, ink);
            Label(p, s.text, 20f, s.textY, 464f, s.textH, 16f, green);
        }
        Button(p, "Start exploring", 20f, 486f, 224f, 42f, () =>
        {
            ClosePanel();
            // Reads the account when tapped, not when the panel was built, hence the fallback to
            // an empty name.
            Say("Welcome to your village, " + (account?.username ?? "") + ".");
        });
        Button(p, "Try the Scope", 260f, 486f, 224f, 42f, () => Hooks.ShowScope?.Invoke(), filled: true);
    }

    public void ShowAccountMenu()
    {
        if (requestActive)
        {
            Say(WaitText);
            return;
        }
        // Incomplete onboarding, a needed sign-in or a missing account all divert to onboarding,
        // so the menu below can rely on a non-null account.
        if (NeedsOnboarding || session.needsSignIn || account is not { } current)
        {
            Hooks.ContinueOnboarding?.Invoke();
            return;
        }
        Node p = OpenPanel("Your account", 638f);
        Label(p, current.username, 20f, 65f, 464f, 38f, 26f, ink);
        Label(p, current.clan + " clan\nYour village and companions are saved with your account.", 20f, 114f, 464f, 65f, 16f, green);
        Button(p, "First steps guide", 20f, 204f, 464f, 43f, () => Hooks.ShowFirstSteps?.Invoke());
        Button(p, "Sign out", 20f, 270f, 464f, 43f, () =>
        {
            // A non-empty route means an action is still pending, so sign-out is refused with a
            // message until it is cleared.
            if (session.pendingRoute.Length > 0)
                Say(SignOutPendingText);
            else
                Engine.Tasks.Start(SignOutPlayer(), nameof(SignOutPlayer));
        });
        Button(p, night ? "Use daylight" : "Use dusk lighting", 20f, 329f, 464f, 43f, ToggleDusk);
        Button(p, "Change Tamer appearance", 20f, 390f, 464f, 43f, () => Hooks.ShowTamerSelection?.Invoke());
        Button(p, "Explore · battles & dungeons", 20f, 450f, 464f, 43f, () => Hooks.ShowAdventure?.Invoke(), filled: true);
        Button(p, "Offline village", 20f, 510f, 464f, 43f, () => Hooks.ShowOfflineVillage?.Invoke());
        Button(p, "Artwork", 20f, 572f, 464f, 43f, () => Hooks.ShowPixelPreview?.Invoke());
    }

    private void ToggleDusk()
    {
        night = !night;
        // The flag flips even when the tint node is gone; only the recolouring needs a live node.
        if (nightTint.Alive())
            nightTint!.Color = night ? DuskTint : Color.Clear;
        // Builds the menu again so that the button caption, chosen from the flag, matches the new
        // state.
        ShowAccountMenu();
    }
}
