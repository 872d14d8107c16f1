using Tessary.Client.Features.Discovery;
using Tessary.Client.Features.Identity;
using Tessary.Client.Features.Keeping;
using Tessary.Client.Features.Regions;
using Tessary.Client.Features.Story;
using Tessary.Client.Features.Village;
using Tessary.Client.Game;
using Tessary.Client.Scope;

namespace Tessary.Client.Features;

/// <summary>Builds the features the program ships onto a shell, in the order their hooks depend on.</summary>
public static class GameFeatures
{
    /// <summary>Every built feature; <paramref name="location"/> is the device's location service (none: no fix).</summary>
    public static void AddAll(TessaryGame game, ILocationService? location = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        AddVillage(game);
        AddIdentity(game);
        AddKeeping(game);
        game.Add(new LocationRead(game, location ?? new FixedLocationService(null, null)));
        game.Add(new ConversationHandOff(game));
        game.Add(new RegionScreen(game));
    }

    /// <summary>The identity screens, the account menu and the onboarding router.</summary>
    public static IdentityFeatures AddIdentity(TessaryGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var identity = new AccountIdentity(game);
        OnboardingRouter router = game.Add(new OnboardingRouter(game));
        AccountScreens screens = game.Add(new AccountScreens(game, identity, router));
        AccountMenu menu = game.Add(new AccountMenu(game, identity));
        TamerLook look = game.Add(new TamerLook(game));
        return new IdentityFeatures(identity, router, screens, menu, look);
    }

    /// <summary>The village behind every screen: the sandbox, the account's village, the tamer in it.</summary>
    public static VillageWorld AddVillage(TessaryGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return game.Add(new VillageWorld(game));
    }

    /// <summary>The companion collection and the care screen.</summary>
    public static KeepingFeatures AddKeeping(TessaryGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        CompanionCollection collection = game.Add(new CompanionCollection(game));
        CompanionCare care = game.Add(new CompanionCare(game, collection));
        return new KeepingFeatures(collection, care);
    }
}

/// <summary>The identity feature's parts, for a caller that drives them directly (the tests do).</summary>
public sealed record IdentityFeatures(AccountIdentity Identity, OnboardingRouter Router, AccountScreens Screens, AccountMenu Menu, TamerLook Look);

/// <summary>The keeping feature's parts built so far.</summary>
public sealed record KeepingFeatures(CompanionCollection Collection, CompanionCare Care);
