using Tessary.Client.Features.Adventure;
using Tessary.Client.Features.Discovery;
using Tessary.Client.Features.Identity;
using Tessary.Client.Features.Keeping;
using Tessary.Client.Features.Regions;
using Tessary.Client.Features.Story;
using Tessary.Client.Features.Village;
using Tessary.Client.Game;
using Tessary.Client.Scope;

namespace Tessary.Client.Features;

/// <summary>
/// Builds the features the program ships onto a shell, one subsystem at a time, and binds each subsystem's port
/// over the features it built.
/// </summary>
public static class GameFeatures
{
    /// <summary>Every built feature; <paramref name="location"/> is the device's location service (none: no fix),
    /// <paramref name="camera"/> makes the Scope's camera platform (none: a desktop one without pictures),
    /// <paramref name="recognizer"/> the recognizer behind its recognition camera (none: the device's plug-in).</summary>
    public static void AddAll(TessaryGame game, ILocationService? location = null, Func<IScopeCameraPlatform>? camera = null,
        Func<IScopeRecognizer>? recognizer = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        AddVillage(game);
        AddIdentity(game);
        AddKeeping(game);
        AddDiscovery(game, location, camera, recognizer);
        AddAdventure(game);
        AddRegions(game);
        AddStory(game);
        if (game.Ports.Unbound() is { Count: > 0 } missing)
            throw new InvalidOperationException("Ports left unbound: " + string.Join(", ", missing) + ".");
    }

    /// <summary>The region screen, its HUD and camera, the object dispatcher, the maps and the village's ways out.</summary>
    public static RegionScreen AddRegions(TessaryGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        RegionScreen screen = game.Add(new RegionScreen(game));
        RegionObjectDispatcher objects = game.Add(new RegionObjectDispatcher(game, screen));
        RegionHud hud = game.Add(new RegionHud(game, screen, objects));
        RegionMaps maps = game.Add(new RegionMaps(game, screen));
        VillageTrailheads trailheads = game.Add(new VillageTrailheads(game, screen));
        VillagePortal portal = game.Add(new VillagePortal(game));
        game.Ports.Region = new RegionPort(portal, trailheads, screen, screen.Travel, hud, maps, objects);
        game.AddPendingOwner(new RegionPendingOwner(game));
        return screen;
    }

    /// <summary>The identity screens, the account menu, the onboarding router, the opening story and the player gate.</summary>
    public static IdentityFeatures AddIdentity(TessaryGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var identity = new AccountIdentity(game);
        OnboardingRouter router = game.Add(new OnboardingRouter(game));
        AccountScreens screens = game.Add(new AccountScreens(game, identity, router));
        AccountMenu menu = game.Add(new AccountMenu(game, identity));
        TamerLook look = game.Add(new TamerLook(game));
        OpeningScreens opening = game.Add(new OpeningScreens(game, router));
        PlayerGate gate = game.Add(new PlayerGate(game));
        game.Ports.Identity = new IdentityPort(gate, screens, router, menu, opening, look);
        return new IdentityFeatures(identity, router, screens, menu, look, opening, gate);
    }

    /// <summary>The village behind every screen (sandbox or account's, the tamer in it), placement, the catalogue, the prompt, visits.</summary>
    public static VillageWorld AddVillage(TessaryGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        VillageWorld village = game.Add(new VillageWorld(game));
        VillagePlacement placement = game.Add(new VillagePlacement(game, village));
        BuildCatalogue catalogue = game.Add(new BuildCatalogue(game, village, placement));
        VillageActionPrompt prompt = game.Add(new VillageActionPrompt(game, village));
        BuildingProjectScreens projects = game.Add(new BuildingProjectScreens(game, village));
        OwnedInteriors interiors = game.Add(new OwnedInteriors(game, village, projects));
        HomeBoard homes = game.Add(new HomeBoard(game, village, catalogue));
        VillageVisits visits = game.Add(new VillageVisits(game));
        OfflineVillage offline = game.Add(new OfflineVillage(game));
        game.Ports.Village = new VillagePort(village, visits, prompt, placement, projects, interiors, homes, offline, catalogue);
        game.AddPendingOwner(new VillagePendingOwner(game));
        return village;
    }

    /// <summary>
    /// The Scope screens and the starter choice, product lookup and the category decision, scan submission and the
    /// discovery results, field discovery and the location reads.
    /// </summary>
    public static DiscoveryFeatures AddDiscovery(TessaryGame game, ILocationService? location = null, Func<IScopeCameraPlatform>? camera = null,
        Func<IScopeRecognizer>? recognizer = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        var pending = new DiscoveryPendingOwner(game);
        ScopeScreens scope = game.Add(new ScopeScreens(game, camera));
        scope.Recognition.Factory = recognizer;
        StarterChoice starter = game.Add(new StarterChoice(game));
        ProductLookup lookup = game.Add(new ProductLookup(game, pending));
        DiscoveryResults results = game.Add(new DiscoveryResults(game, pending));
        FieldDiscovery field = game.Add(new FieldDiscovery(game, scope, results, pending));
        LocationRead read = game.Add(new LocationRead(game, location ?? new FixedLocationService(null, null)));
        game.Ports.Discovery = new DiscoveryPort(starter, field, scope, lookup, results, read);
        game.AddPendingOwner(pending);
        return new DiscoveryFeatures(scope, starter, lookup, results, field, read, pending);
    }

    /// <summary>The collection and care, sandbox care, eligibility, facilities, care while away, the eggs, development, the journal and trades.</summary>
    public static KeepingFeatures AddKeeping(TessaryGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var pending = new KeepingPendingOwner(game);
        CompanionCollection collection = game.Add(new CompanionCollection(game));
        CompanionCare care = game.Add(new CompanionCare(game, collection));
        SandboxCare sandbox = game.Add(new SandboxCare(game, collection));
        CraftEligibility craft = game.Add(new CraftEligibility(game, collection));
        AbsenceScreens absence = game.Add(new AbsenceScreens(game, collection, craft));
        FacilityScreens facilities = game.Add(new FacilityScreens(game, collection, craft, absence));
        EggNursery eggs = game.Add(new EggNursery(game, collection, pending));
        CraftScreens crafting = game.Add(new CraftScreens(game, collection, craft, facilities));
        InventoryScreen inventory = game.Add(new InventoryScreen(game, crafting));
        DevelopmentScreen development = game.Add(new DevelopmentScreen(game, collection));
        DiscoveryJournal journal = game.Add(new DiscoveryJournal(game, collection));
        TradeScreens trades = game.Add(new TradeScreens(game));
        game.Ports.Keeping = new KeepingPort(trades, development, eggs, sandbox, care, collection, absence, facilities, journal, craft,
            crafting, inventory);
        game.AddPendingOwner(pending);
        return new KeepingFeatures(collection, care, sandbox, craft, facilities, absence, eggs, crafting, inventory, development, journal, trades,
            pending);
    }

    /// <summary>The adventure state and commands, the hub, dungeon entry and the companion choice, battles, encounters and friends.</summary>
    public static AdventureFeatures AddAdventure(TessaryGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var pending = new AdventurePendingOwner(game);
        AdventureCommands commands = game.Add(new AdventureCommands(game));
        AdventureHub hub = game.Add(new AdventureHub(game, commands));
        DungeonCompanions companions = game.Add(new DungeonCompanions(game, commands));
        DungeonEntry entry = game.Add(new DungeonEntry(game, commands, hub, companions));
        BattleScreen battle = game.Add(new BattleScreen(game, commands, hub));
        CombatReview review = game.Add(new CombatReview(game, commands));
        BattleIntroductions introductions = game.Add(new BattleIntroductions(game, commands, hub, battle, review));
        review.Connect(introductions, battle);
        BattleKitScreens kit = game.Add(new BattleKitScreens(game, commands, battle, review));
        WildEncounterScreen encounter = game.Add(new WildEncounterScreen(game, kit, pending));
        AdventureSocial social = game.Add(new AdventureSocial(game, commands));
        DungeonView dungeon = game.Add(new DungeonView(game, commands, hub, entry, battle, review));
        game.Ports.Adventure = new AdventurePort(dungeon, commands, hub, encounter, social, entry, battle, introductions, kit, review);
        game.AddPendingOwner(pending);
        return new AdventureFeatures(commands, hub, entry, companions, battle, review, introductions, kit, encounter, social, pending, dungeon);
    }

    /// <summary>
    /// The story: conversations and paged dialogue, the road journal, the campaign's panels, and each chapter's
    /// puzzle, the towns' counters, the builder story and branch projects with their region overlays.
    /// </summary>
    public static StoryFeatures AddStory(TessaryGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        RegionDialogue dialogue = game.Add(new RegionDialogue(game));
        BranchConversations conversations = game.Add(new BranchConversations(game, dialogue));
        var layout = new StoryLayout(game);
        CampaignOnward onward = game.Add(new CampaignOnward(game, layout));
        layout.Connect(onward);
        StoryScreens journal = game.Add(new StoryScreens(game, layout, onward));
        CampaignScreens campaign = game.Add(new CampaignScreens(game, journal, dialogue));
        StoryPanels panels = StoryPanels.Create(new StoryContext(game, layout, conversations, dialogue, journal, campaign, onward));
        foreach (object feature in panels.All)
            game.Add(feature);
        game.Ports.Story = new StoryPort(conversations, dialogue, journal, campaign, panels);
        // The conversation route's saved steps are resent by the story's own resend, through its port.
        game.AddPendingOwner(new StoryPendingOwner(game));
        return new StoryFeatures(dialogue, conversations, layout, onward, journal, campaign, panels);
    }
}

/// <summary>The story feature's parts.</summary>
public sealed record StoryFeatures(RegionDialogue Dialogue, BranchConversations Conversations, StoryLayout Layout, CampaignOnward Onward,
    StoryScreens Journal, CampaignScreens Campaign, StoryPanels Panels);

/// <summary>The adventure feature's parts built so far.</summary>
public sealed record AdventureFeatures(AdventureCommands Commands, AdventureHub Hub, DungeonEntry Entry, DungeonCompanions Companions,
    BattleScreen Battle, CombatReview Review, BattleIntroductions Introductions, BattleKitScreens Kit,
    WildEncounterScreen Encounter, AdventureSocial Social, AdventurePendingOwner Pending, DungeonView Dungeon);

/// <summary>The identity feature's parts, for a caller that drives them directly (the tests do).</summary>
public sealed record IdentityFeatures(AccountIdentity Identity, OnboardingRouter Router, AccountScreens Screens, AccountMenu Menu, TamerLook Look,
    OpeningScreens Opening, PlayerGate Gate);

/// <summary>The keeping feature's parts built so far.</summary>
public sealed record KeepingFeatures(CompanionCollection Collection, CompanionCare Care, SandboxCare Sandbox, CraftEligibility Craft,
    FacilityScreens Facilities, AbsenceScreens Absence, EggNursery Eggs, CraftScreens Crafting, InventoryScreen Inventory,
    DevelopmentScreen Development, DiscoveryJournal Journal, TradeScreens Trades, KeepingPendingOwner Pending);

/// <summary>The Scope, the starter choice, the product and discovery screens, field discovery and the location reads.</summary>
public sealed record DiscoveryFeatures(ScopeScreens Scope, StarterChoice Starter, ProductLookup Lookup, DiscoveryResults Results,
    FieldDiscovery Field, LocationRead Location, DiscoveryPendingOwner Pending);
