/*
 * Drives the opening story as a chain of panels, with the phase in the session's progress deciding
 * which panel ContinueOpening shows. The phases run abyss, camera, transport, mentor, clan,
 * confirm, security and done; a step writes the new phase, saves the session and then builds the
 * next panel. Screens reach the progress through Opening, which may swap in a fresh record, while
 * the two animations run as engine tasks that stop when their nodes die. ShowOpeningReady and
 * ShowOpeningArrival have no phase of their own and are not reached through ContinueOpening.
 * Account, camera and region screens are opened through the game's ports.
 */
using System.Collections;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Content;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Identity;

/// <summary>
/// The opening story a new player meets before an account exists: a Scope file found in the abyss, the spiral
/// transport, the mentor's welcome, the seven clans, then, once the account is protected, the starter claim and the
/// arrival. Every step saves the session, so the story resumes at its phase, also after a restart.
/// </summary>
public sealed class OpeningScreens
{
    public const string BlankCodeText = "Enter the contents of a barcode first.";
    public const float StillTransportSeconds = 0.35f;
    /// <summary>
    /// Equals the 3.1 seconds over which OpeningSpiral.DotsAt folds the dots inward. Change both
    /// together, or the scope and the spiral finish at different times.
    /// </summary>
    public const float TransportSeconds = 3.1f;

    private static readonly Color ArtworkTint = new(0.30f, 0.38f, 0.48f, 1f);
    private static readonly Color PlaceCard = new(0.08f, 0.16f, 0.17f, 1f);

    private readonly TessaryGame _game;
    private readonly OnboardingRouter _router;
    /// <summary>
    /// Null until OpeningText is first read, then kept for the life of this object.
    /// </summary>
    private OpeningStory? _story;
    /// <summary>
    /// Filled by the first starting-place card whose content loads; it stays null after a failure,
    /// so the next card tries again.
    /// </summary>
    private RegionDirectory? _directory;

    public OpeningScreens(TessaryGame game, OnboardingRouter router)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _router = router ?? throw new ArgumentNullException(nameof(router));
    }

    /// <summary>
    /// Looked up through the game at each use, so a session object replaced there is picked up at
    /// once.
    /// </summary>
    private Session Session => _game.Session;

    /// <summary>The session's progress for this server; a fresh one is put into the session when there is none.</summary>
    public OpeningProgress Opening
    {
        get
        {
            // Progress made for another server address is not resumed. The record below takes its
            // place, so reading this property can change the session; it does not save, which is
            // left to the caller.
            if (OpeningProgress.Usable(Session.opening) is { } progress && progress.origin == _game.ServerAddress)
                return progress;
            var fresh = new OpeningProgress { origin = _game.ServerAddress };
            Session.opening = fresh;
            return fresh;
        }
    }

    /// <summary>
    /// Clamps a saved index outside the seven clans for reading and leaves the stored number alone:
    /// 9 reads as clan 6, -2 as clan 0.
    /// </summary>
    public Clan OpeningClan => (Clan)Math.Clamp(Opening.clan, 0, 6);

    /// <summary>The story text, read on first use.</summary>
    public OpeningStory OpeningText => _story ??= OpeningStory.Load(_game.Content);

    /// <summary>Shows the screen of the saved phase; the transport starts over, the mentor reopens at its page.</summary>
    public void ContinueOpening()
    {
        switch (Opening.phase)
        {
            case "camera":
                ShowOpeningCamera();
                break;
            case "transport":
                ShowOpeningTransport();
                break;
            case "mentor":
                ShowOpeningMentor();
                break;
            case "clan":
                ShowOpeningClans();
                break;
            case "confirm":
                ShowOpeningConfirmation();
                break;
            case "security":
                _game.Ports.Identity.ShowCreateAccount();
                break;
            // Takes "abyss" and every phase without a case above, "done" included; the discovery
            // screen then writes "abyss" into the session.
            default:
                ShowOpeningDiscovery();
                break;
        }
    }

    /// <summary>The shared panel in the opening's immersive look; the story cannot be dismissed.</summary>
    public Node OpeningPanel(string title, float height)
    {
        Node p = _game.Kit.OpenPanel(title, height);
        _game.Kit.ImmersivePanel = true;
        if (_game.Kit.OnboardingShade?.Graphic is Graphic shade)
            shade.Color = ScopeArt.Night;
        if (_game.Kit.PanelFrame?.Graphic is Graphic frame)
            frame.Color = ScopeArt.Night;
        // The artwork starts 52 below the panel's top and fills the rest, so a panel 716 high gets
        // artwork 664 high.
        Node art = ScreenKit.Rect("Tessary opening artwork", p, 0f, 52f, ScreenKit.PanelWidth, height - 52f);
        art.Add(new Image { Sprite = ScopeArt.Backdrop(_game.Art), Color = ArtworkTint, RaycastTarget = false });
        // The artwork is added after OpenPanel has built its own children, so it has to move to
        // the front of the sibling list to lie behind them.
        art.SetAsFirstSibling();
        // Matches direct children that have both the close caption and a Button. ToList finishes
        // the search before the loop starts to change the nodes.
        foreach (Node close in p.Children.Where(n => n.Name == ScreenKit.CloseCaption && n.Get<Button>() is not null).ToList())
            close.SetActive(false);
        _game.Kit.RefreshMobileLayout(true);
        return p;
    }

    /// <summary>
    /// Also the fallback of ContinueOpening, so it sets the phase itself; the saved clan, page and
    /// motion choice are left as they are.
    /// </summary>
    public void ShowOpeningDiscovery()
    {
        OpeningProgress progress = Opening;
        progress.phase = "abyss";
        _game.SaveSession();
        OpeningStory story = OpeningText;
        Color accent = ScopeArt.Accent(OpeningClan);
        Node p = OpeningPanel("A file in the abyss", 716f);
        Spiral(p, "Digital abyss", 16f, 58f, 472f, 292f, transport: false, progress.still);
        _game.Kit.Menu.AddMenuIllustration(p, "scope", 142f, 109f, 220f, 220f).Node.Name = "Discovered Scope file";
        _game.Kit.Label(p, "S C O P E  /  UNKNOWN ORIGIN", 30f, 76f, 444f, 28f, 15f, accent).Alignment = TextAnchor.UpperCenter;
        _game.Kit.Label(p, story.discovery, 32f, 358f, 440f, 73f, 24f, ScopeArt.White);
        _game.Kit.Label(p, story.instruction, 32f, 445f, 440f, 65f, 21f, accent);
        _game.Kit.Button(p, "Scan any barcode", 28f, 536f, 448f, 58f, ShowOpeningCamera, filled: true);
        _game.Kit.Button(p, "I already have an account", 28f, 607f, 448f, 46f, () => _game.Ports.Identity.ShowSignIn());
        _game.Kit.Button(p, progress.still ? "Motion: reduced" : "Motion: full", 28f, 666f, 448f, 38f, () =>
        {
            // The caption and the spiral read the motion choice when they are built, so the panel
            // is built anew after the flip. The choice is saved and later also decides the length
            // of the transport.
            Opening.still = !Opening.still;
            _game.SaveSession();
            ShowOpeningDiscovery();
        });
    }

    /// <summary>The Scope camera in its introductory mode; without a camera screen, the typed entry.</summary>
    public void ShowOpeningCamera()
    {
        // Saved before the port opens the camera, so a restart from there resumes at the camera
        // rather than in the abyss.
        Opening.phase = "camera";
        _game.SaveSession();
        _game.Ports.Discovery.ShowIntroductoryCamera();
    }

    /// <summary>
    /// Leaves the saved phase untouched: a restart from here goes by the phase that was already
    /// stored, not back to the typed entry.
    /// </summary>
    public void ShowOpeningManual()
    {
        Node p = OpeningPanel("Enter a barcode manually", 516f);
        _game.Kit.Menu.AddMenuIllustration(p, "scope", 202f, 68f, 100f, 100f);
        _game.Kit.Label(p, "Camera unavailable? Type the contents of any barcode to open the story.", 28f, 187f, 448f, 64f, 20f, ScopeArt.White);
        TextInput input = _game.Kit.TextInput(p, "Barcode text or digits", 28f, 270f, 448f, 55f);
        input.ContentType = ContentType.Standard;
        input.CharacterLimit = 4096;
        _game.Kit.Button(p, "Open with entered code", 28f, 346f, 448f, 56f, () =>
        {
            // Blank text, such as three spaces, gets a message and the panel stays open.
            // ReceiveOpeningCode turns away just null or empty text, so the check for spaces has
            // to happen here. Other text is passed on untrimmed.
            if (string.IsNullOrWhiteSpace(input.Text))
                _game.Say(BlankCodeText);
            else
                ReceiveOpeningCode(input.Text, true);
        }, filled: true);
        _game.Kit.Button(p, "Back to camera", 28f, 417f, 448f, 50f, ShowOpeningCamera);
        _game.Kit.Label(p, "Manual entry · no camera scan or product reward", 28f, 482f, 448f, 24f, 13f, ScopeArt.Muted);
    }

    /// <summary>A code from the opening's camera or typed entry: it opens the story only at its first two phases.</summary>
    public void ReceiveOpeningCode(string code, bool manual)
    {
        // An empty code returns before Decode is asked, so it cannot move the story. Decode
        // receives the manual flag but not the code: what the barcode contains makes no difference
        // to the story here.
        if (string.IsNullOrEmpty(code) || !Opening.Decode(manual))
            return;
        _game.SaveSession();
        ShowOpeningTransport();
    }

    /// <summary>
    /// Unlike the discovery, camera, mentor and clan screens, this one does not write its phase. It
    /// must already be "transport", or the animation stops before its first step and
    /// FinishOpeningTransport does nothing.
    /// </summary>
    public void ShowOpeningTransport()
    {
        OpeningProgress progress = Opening;
        Node p = OpeningPanel("The Scope is answering", 716f);
        Spiral(p, "Inward spiral transport", 12f, 75f, 480f, 480f, transport: true, progress.still);
        Image scope = _game.Kit.Menu.AddMenuIllustration(p, "scope", 156f, 240f, 192f, 192f);
        _game.Kit.Label(p, "The signal folds inward.\nSomething on the other side is waiting.", 28f, 559f, 448f, 73f, 22f, ScopeArt.White)
            .Alignment = TextAnchor.UpperCenter;
        // The button and the end of the animation call the same method; its phase check lets
        // whichever comes second pass without effect.
        _game.Kit.Button(p, "Shorten transition", 100f, 649f, 304f, 47f, FinishOpeningTransport);
        _game.Engine.Tasks.Start(AnimateOpeningTransport(p, scope.Node), nameof(AnimateOpeningTransport));
    }

    /// <summary>Step-wise: shrinks (and, with motion, turns) the scope until the transport ends; a replaced panel or progress ends it.</summary>
    public IEnumerator AnimateOpeningTransport(Node view, Node scope)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(scope);
        // Reads the session directly, since the Opening property would put a fresh record in place
        // of a missing one.
        OpeningProgress? progress = Session.opening;
        if (progress is null)
            yield break;
        bool still = progress.still;
        float duration = still ? StillTransportSeconds : TransportSeconds;
        double start = _game.Engine.RealTime;
        // Checked again on each step. The progress is compared by reference, so a replaced record
        // stops the task as surely as a new panel or a phase moved on by the button, and an old
        // task cannot push a newer screen forward.
        while (view.Alive() && _game.Kit.Panel == view && Session.opening == progress && progress.phase == "transport")
        {
            // Measured from real time rather than counted in frames, so a slow frame skips ahead
            // and the length stays the same. The clamp makes the last step land on exactly 1.
            float t = Math.Clamp((float)((_game.Engine.RealTime - start) / duration), 0f, 1f);
            // The scope may be gone while the panel lives; the clock still runs on, so the story
            // moves forward regardless.
            if (scope.Alive())
            {
                // Squaring t gives a slow start and a fast end: at half time the scale is 1 -
                // 0.975 × 0.25, about 0.76, and at the end 0.025. The rotation follows the same
                // curve, -180 at half time and -720 at the end.
                float s = 1f - 0.975f * MathF.Min(t * t, 1f);
                scope.LocalScale = new Vector2(s, s);
                if (!still)
                    scope.LocalRotation = -720f * t * t;
            }
            if (t >= 1f)
            {
                FinishOpeningTransport();
                yield break;
            }
            yield return null;
        }
    }

    public void FinishOpeningTransport()
    {
        OpeningProgress progress = Opening;
        // Ignores a late or repeated call, which would otherwise throw a player who is already
        // reading or choosing a clan back to the mentor's first page.
        if (progress.phase != "transport")
            return;
        progress.phase = "mentor";
        progress.page = 0;
        _game.SaveSession();
        ShowOpeningMentor();
    }

    public void ShowOpeningMentor()
    {
        OpeningProgress progress = Opening;
        OpeningStory story = OpeningText;
        // Written here too because the clan screen leads back with "Talk to Noah again". The page
        // was not changed on leaving, so the mentor reopens at the last one.
        progress.phase = "mentor";
        // Clamp throws when its upper bound is below the lower one, so this needs at least one
        // page; OpeningStory.Load supplies an empty page when the text has none.
        progress.page = Math.Clamp(progress.page, 0, story.pages.Length - 1);
        _game.SaveSession();
        int page = progress.page;
        DialogueLine line = story.pages[page];
        bool last = page == story.pages.Length - 1;
        Node p = OpeningPanel("Noah · " + story.role, 748f);
        AspectImage(p, "Noah's expression", _game.ConversationPortraits.ConversationPortrait(story.portrait, line.emotion), 107f, 58f, 290f, 262f);
        AspectImage(p, "Noah's human body", _game.Art.Find(story.bodyArt), 379f, 202f, 96f, 116f);
        Node box = _game.Kit.Surface("Dialogue box", p, 20f, 324f, 464f, 320f, Palette.Cream);
        _game.Kit.Label(box, "NOAH", 20f, 16f, 424f, 28f, 18f, Palette.Green);
        _game.Kit.Label(box, line.text, 20f, 57f, 424f, 245f, 21f, Palette.Ink);
        _game.Kit.Label(p, (page + 1) + " / " + story.pages.Length + " · A welcome to Tessary", 28f, 654f, 448f, 26f, 14f, ScopeArt.Muted);
        Button back = _game.Kit.Button(p, "Back", 28f, 690f, 110f, 47f, () =>
        {
            Opening.page = Math.Max(0, Opening.page - 1);
            _game.SaveSession();
            ShowOpeningMentor();
        });
        back.Interactable = page > 0;
        _game.Kit.Button(p, last ? "Choose your first path" : "Hear Noah out", 150f, 690f, 326f, 47f, () =>
        {
            if (last)
            {
                Opening.phase = "clan";
                _game.SaveSession();
                ShowOpeningClans();
                return;
            }
            // Uses the page this panel was built for instead of adding to the saved one, so
            // running the handler twice still leads to the same next page.
            Opening.page = page + 1;
            _game.SaveSession();
            ShowOpeningMentor();
        }, filled: true);
    }

    public void ShowOpeningClans()
    {
        OpeningProgress progress = Opening;
        progress.phase = "clan";
        _game.SaveSession();
        Clan clan = OpeningClan;
        ClanArrival arrival = OpeningJourney.For(clan);
        Color accent = ScopeArt.Accent(clan);
        Node p = OpeningPanel("Choose your clan", 770f);
        ScreenKit.Rect("Clan crest · " + clan, p, 40f, 74f, 55f, 55f)
            .Add(new ScopeGlyph { Clan = clan, Color = accent, RaycastTarget = false });
        _game.Kit.Label(p, clan.ToString().ToUpperInvariant(), 113f, 75f, 355f, 42f, 34f, accent);
        _game.Kit.Label(p, (progress.clan + 1) + " / 7 · Swipe the companion to explore", 40f, 129f, 430f, 30f, 15f, ScopeArt.Muted);
        _game.Kit.CreaturePortrait(p, MonsterCatalog.ForClan(clan).Id, 122f, 157f, 260f);
        // A transparent surface laid over the portrait to receive the drag. OpeningSwipe passes 1
        // for a swipe to the left and -1 for one to the right, the same steps as the two buttons
        // below.
        Node swipe = _game.Kit.Surface("Swipe clan companion", p, 40f, 158f, 424f, 259f, Color.Clear);
        swipe.Add(new OpeningSwipe { Cycle = CycleOpeningClan });
        _game.Kit.Button(p, "Previous clan", 28f, 425f, 218f, 48f, () => CycleOpeningClan(-1));
        _game.Kit.Button(p, "Next clan", 258f, 425f, 218f, 48f, () => CycleOpeningClan(1));
        OpeningLocation(p, arrival, 488f);
        _game.Kit.Label(p, "Your first path · all seven clans share these roads", 28f, 638f, 448f, 28f, 14f, ScopeArt.Muted);
        _game.Kit.Button(p, "Choose " + clan, 28f, 678f, 448f, 52f, () =>
        {
            Opening.phase = "confirm";
            _game.SaveSession();
            ShowOpeningConfirmation();
        }, filled: true);
        _game.Kit.Button(p, "Talk to Noah again", 28f, 734f, 448f, 30f, ShowOpeningMentor);
    }

    public void CycleOpeningClan(int delta)
    {
        OpeningProgress progress = Opening;
        // The remainder in C# keeps the sign of the left side, hence the added 7 and the second
        // remainder. From clan 0 a step of -1 gives -1, then 6; from clan 6 a step of 1 gives 7,
        // then 0.
        progress.clan = ((progress.clan + delta) % 7 + 7) % 7;
        _game.SaveSession();
        ShowOpeningClans();
    }

    /// <summary>
    /// Writes no phase; the clan screen stores "confirm" before coming here. "Keep looking" needs
    /// no write of its own either, because ShowOpeningClans sets the phase back to "clan".
    /// </summary>
    public void ShowOpeningConfirmation()
    {
        Clan clan = OpeningClan;
        ClanArrival arrival = OpeningJourney.For(clan);
        Node p = OpeningPanel("Your path begins here", 708f);
        _game.Kit.CreaturePortrait(p, MonsterCatalog.ForClan(clan).Id, 157f, 63f, 190f);
        _game.Kit.Label(p, clan + " clan · your first Whisp", 28f, 264f, 448f, 40f, 25f, ScopeArt.Accent(clan));
        OpeningLocation(p, arrival, 318f);
        _game.Kit.Label(p, "One free companion. Your clan choice is permanent; you can discover every element later.\n\nNext, protect your Tamer account before stepping onto the road.",
            28f, 478f, 448f, 113f, 18f, ScopeArt.White);
        _game.Kit.Button(p, "Confirm " + clan + " path", 28f, 606f, 448f, 52f, () =>
        {
            // Stored before leaving for the account screens, as CompleteOpeningStarter claims the
            // chosen starter at this phase and no other.
            Opening.phase = "security";
            _game.SaveSession();
            // The pattern also fails for a missing account, so both no account and one without a
            // password lead to account creation.
            if (_game.Account is { hasPassword: true })
                _game.Ports.Identity.ContinueOnboarding();
            else
                _game.Ports.Identity.ShowCreateAccount();
        }, filled: true);
        _game.Kit.Button(p, "Keep looking", 28f, 665f, 448f, 35f, ShowOpeningClans);
    }

    /// <summary>Once the account is protected: the starter of the chosen clan is waiting.</summary>
    public void ShowOpeningReady()
    {
        // Reads the clan from the saved progress, since the starter is yet to be claimed, and
        // leaves the phase at "security" for the claim.
        Clan clan = OpeningClan;
        ClanArrival arrival = OpeningJourney.For(clan);
        Node p = OpeningPanel("Your companion is waiting", 564f);
        _game.Kit.CreaturePortrait(p, MonsterCatalog.ForClan(clan).Id, 142f, 65f, 220f);
        _game.Kit.Label(p, "Your account is protected. Welcome your " + clan + " Whisp and begin at " + arrival.Name + ".",
            28f, 308f, 448f, 110f, 23f, ScopeArt.White);
        _game.Kit.Button(p, "Begin the " + clan + " path", 28f, 465f, 448f, 60f, CompleteOpeningStarter, filled: true);
    }

    /// <summary>Claims the chosen clan's starter for the opening's own account; any other progress gets the Scope's clan choice.</summary>
    public void CompleteOpeningStarter()
    {
        // HasOpening is tested first, so the Opening getter is not asked to create a record when
        // there is no opening. The owner check keeps progress begun for one account from choosing
        // the clan of another.
        if (_router.HasOpening && _game.Account is { } account && Opening.owner == account.accountId && Opening.phase == "security")
        {
            string body = ClientJson.Serialize(new StarterBody
            {
                operationId = TessaryGame.NewOperation(),
                clan = OpeningClan.ToString(),
                openingVersion = OpeningJourney.Version,
            });
            // ContinueOnboarding is handed to Mutate as its callback, so the next screen is not
            // opened from here directly.
            _game.Engine.Tasks.Start(_game.Mutate(StarterBody.Route, body, () => _game.Ports.Identity.ContinueOnboarding()), "Claim starter");
            return;
        }
        _game.Ports.Discovery.ShowStarterSelection();
    }

    /// <summary>The first companion of the opening, beside the clan's starting place.</summary>
    public void ShowOpeningArrival()
    {
        // Takes the clan from the account instead of the saved progress, so the arrival follows
        // what the account holds even when no opening is left in the session.
        Clan clan = ScopeArt.Resolve(_game.Account?.clan);
        ClanArrival arrival = OpeningJourney.For(clan);
        Node p = OpeningPanel("Welcome to " + arrival.Name, 656f);
        _game.Kit.CreaturePortrait(p, MonsterCatalog.ForClan(clan).Id, 152f, 65f, 200f);
        OpeningLocation(p, arrival, 278f);
        _game.Kit.Label(p, "Your Whisp is beside you. Noah has marked your first path. Your village and every other clan's roads are yours to explore.",
            28f, 438f, 448f, 95f, 21f, ScopeArt.White);
        _game.Kit.Button(p, "Step into " + arrival.Name, 28f, 566f, 448f, 57f, () =>
        {
            // A press while an account request is running is dropped without a message, and the
            // session stays unchanged.
            if (_game.RequestActive)
                return;
            Session.introSeen = true;
            // The null-forgiving access relies on the HasOpening check. introSeen is set outside
            // it, so the intro also counts as seen for an account without opening progress.
            if (_router.HasOpening)
                Session.opening!.phase = "done";
            _game.SaveSession();
            _game.Ports.Region.LoadRegion();
        }, filled: true);
    }

    /// <summary>The starting-place card: the area drawn as a small map, its landmark, name and teaser.</summary>
    public Node OpeningLocation(Node parent, ClanArrival arrival, float top)
    {
        ArgumentNullException.ThrowIfNull(arrival);
        Node card = _game.Kit.Surface("Starting place · " + arrival.Name, parent, 28f, top, 448f, 138f, PlaceCard);
        _game.Kit.Menu.MenuFrame(card, "Location frame", ScopeArt.Accent(arrival.Clan));
        RegionArea? area = null;
        try
        {
            // The area is read for each card, the directory once. If the area fails, the directory
            // is not tried this time, though one kept from an earlier card still serves the
            // landmark.
            area = WorldContent.LoadArea(_game.Content, arrival.Area);
            _directory ??= WorldContent.LoadDirectory(_game.Content);
        }
        catch (InvalidDataException e)
        {
            // Broken content costs the card its terrain or landmark, not the screen: the name and
            // description come from the arrival itself. Other exceptions pass through to the
            // caller.
            _game.Engine.Platform.Log.Warning("Starting place: " + e.Message);
        }
        ScreenKit.Rect("Actual starting terrain", card, 12f, 12f, 122f, 110f)
            .Add(new RegionMapTerrain { Area = area, Color = Color.White, RaycastTarget = false });
        Sprite? landmark = _directory is null ? null : _game.Art.Find(MapArt.Key(arrival.Area, _directory));
        AspectImage(card, "Arrival landmark", landmark, 44f, 42f, 58f, 64f);
        _game.Kit.Label(card, arrival.Name, 148f, 12f, 280f, 30f, 22f, ScopeArt.White);
        _game.Kit.Label(card, arrival.Description, 148f, 47f, 280f, 81f, 16f, ScopeArt.Muted);
        return card;
    }

    private void Spiral(Node p, string name, float x, float y, float w, float h, bool transport, bool still)
    {
        Node node = ScreenKit.Rect(name, p, x, y, w, h);
        var spiral = node.Add(new OpeningSpiral { Transport = transport, Still = still, Clock = () => _game.Engine.RealTime });
        // Start must follow the setting of Clock, because it reads the clock to note the start
        // time.
        spiral.Start();
        // A still spiral is drawn at zero elapsed seconds whatever the clock says, so its geometry
        // does not change and needs no task to renew it.
        if (!still)
            _game.Engine.Tasks.Start(TurnSpiral(spiral), nameof(TurnSpiral));
    }

    // Asks the moving spiral for new geometry every frame while it lives.
    private static IEnumerator TurnSpiral(OpeningSpiral spiral)
    {
        while (spiral.Alive())
        {
            spiral.SetVerticesDirty();
            yield return null;
        }
    }

    /// <summary>
    /// A missing sprite keeps its node and place but is coloured clear, so callers may pass on a
    /// failed lookup as null.
    /// </summary>
    private static void AspectImage(Node parent, string name, Sprite? sprite, float x, float y, float w, float h) =>
        ScreenKit.Rect(name, parent, x, y, w, h).Add(new Image
        {
            Sprite = sprite,
            PreserveAspect = true,
            RaycastTarget = false,
            Color = sprite is null ? Color.Clear : Color.White,
        });
}
