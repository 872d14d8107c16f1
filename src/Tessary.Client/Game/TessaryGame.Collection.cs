using System.Globalization;
using Tessary.Client.Core;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;

namespace Tessary.Client.Game;

// The companion collection and the care readouts every keeping screen shares.
public sealed partial class TessaryGame
{
    public const string CollectionTitle = "Your companions";
    public const string CollectionHint = "Choose a companion for care, growth and details.";
    public const string UnknownFocusName = "Exploring its instincts";
    private const int CardsPerPage = 4;

    /// <summary>Page of the collection shown; clamped each time the collection opens.</summary>
    public int collectionPage;

    /// <summary>Whether the account came live from the server in this run (the care clock runs) or from the cache.</summary>
    public bool eggClockLive => _acceptance?.EggClockLive == true;

    /// <summary>Real seconds since start at which the account was accepted.</summary>
    public float eggClockReceivedAt => (float)(_acceptance?.EggClockReceivedAt ?? 0d);

    /// <summary>
    /// The estimated server clock: the account's server time plus the real time since it arrived. A cached account
    /// freezes it, so no deadline passes on stale data until the account is fetched again.
    /// </summary>
    public long EggNow
    {
        get
        {
            long baseTicks = account?.serverUtcTicks ?? 0;
            if (!eggClockLive || _engine is null)
                return baseTicks;
            float elapsed = ((float)_engine.RealTime - eggClockReceivedAt) * 10_000_000f;
            return baseTicks + (long)elapsed;
        }
    }

    /// <summary>The rules view of a companion with its care clock brought up to <see cref="EggNow"/>; the wire is untouched.</summary>
    public Creature CareCreature(MonsterWire c)
    {
        ArgumentNullException.ThrowIfNull(c);
        Creature creature = c.ToCreature();
        CreatureCare.Advance(creature, EggNow);
        return creature;
    }

    public static string CareCondition(Creature c)
    {
        ArgumentNullException.ThrowIfNull(c);
        return c.Life switch
        {
            LifeState.PermanentlyLost => "Permanently lost",
            LifeState.Alive when c.Dormant => "Resting",
            LifeState.Alive when c.Hp < c.MaxHp => "Injured",
            LifeState.Alive => "Ready to explore",
            _ => c.Life.ToString(),
        };
    }

    /// <summary>A care deadline as local time in the device's culture, for example "Mar 4, 9:05 PM".</summary>
    public static string CareDate(long ticks)
    {
        ticks = Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        DateTime local = new DateTime(ticks, DateTimeKind.Utc).ToLocalTime();
        return local.ToString("MMM d, h:mm tt", CultureInfo.CurrentCulture);
    }

    public static string FocusName(string id)
    {
        for (int i = 0; i < RearingFocus.Count; i++)
            if (string.Equals(RearingFocus[i], id, StringComparison.Ordinal))
                return RearingNames[i];
        return UnknownFocusName;
    }

    /// <summary>The companions entry point: visit controls, the Scope, the starter choice or the collection.</summary>
    public void ShowMonsterCollection()
    {
        if (Visiting)
        {
            Hooks.ShowVisitControls?.Invoke();
            return;
        }
        if (account is null)
        {
            Hooks.ShowScope?.Invoke();
            return;
        }
        Hooks.ProjectOfflineVillage?.Invoke();
        ActivateAccountView();
        if (account.starterClaimed)
            ShowVisualCollection();
        else
            Hooks.ShowStarterSelection?.Invoke();
    }

    /// <summary>Opens the care screen with the account's current record of that companion, else the collection.</summary>
    public void ShowMonsterDetails(MonsterWire monster, Action? returnTo)
    {
        MonsterWire? found = account?.creatures.FirstOrDefault(c => c.id == monster?.id);
        if (found is null)
        {
            ShowMonsterCollection();
            return;
        }
        ShowCompanionCare(found, returnTo);
    }

    /// <summary>The collection panel: four companion cards a page, paging, nursery, build, journal and refresh.</summary>
    public void ShowVisualCollection()
    {
        AccountWire a = account ?? throw new InvalidOperationException("The collection needs an account.");
        List<MonsterWire> listed = a.creatures.Where(c => c.life != (int)LifeState.PermanentlyLost).ToList();
        int pages = Math.Max(1, (listed.Count + CardsPerPage - 1) / CardsPerPage);
        collectionPage = Math.Clamp(collectionPage, 0, pages - 1);
        int page = collectionPage;

        Node p = OpenPanel(CollectionTitle, 766f);
        Label(p, a.usedCapacity + " / " + a.capacity + " spaces · " + a.clan, 20f, 60f, 464f, 30f, 20f, green);
        Label(p, CollectionHint, 20f, 96f, 464f, 30f, 16f, green);
        for (int i = 0; i < CardsPerPage && page * CardsPerPage + i < listed.Count; i++)
            CompanionCard(p, listed[page * CardsPerPage + i], i % 2 == 0 ? 20f : 260f, 140f + 216f * (i / 2));

        Button previous = Button(p, "Previous", 20f, 587f, 148f, 44f, () =>
        {
            collectionPage--;
            ShowMonsterCollection();
        });
        previous.Interactable = page > 0;
        Label pageLabel = Label(p, (page + 1) + " / " + pages, 181f, 594f, 142f, 30f, 18f, green);
        pageLabel.Alignment = TextAnchor.MiddleCenter;
        Button next = Button(p, "Next", 336f, 587f, 148f, 44f, () =>
        {
            collectionPage++;
            ShowMonsterCollection();
        });
        next.Interactable = page + 1 < pages;

        Button(p, "Egg nursery · " + a.eggs.Length, 20f, 646f, 224f, 44f, () => Hooks.ShowEggNursery?.Invoke());
        Button build = Button(p, "Build a habitat", 260f, 646f, 224f, 44f, () => Hooks.ShowBuild?.Invoke());
        build.Interactable = Hooks.VillageViewExists?.Invoke() == true && Hooks.RegionShown?.Invoke() != true
            && Hooks.MenuOpenedInRun?.Invoke() != true;
        Button(p, "Journal", 20f, 705f, 224f, 42f, () => Hooks.ShowJournal?.Invoke());
        Button(p, "Refresh", 260f, 705f, 224f, 42f,
            () => Engine.Tasks.Start(ConnectAndShow(ShowMonsterCollection), nameof(ConnectAndShow)));
    }

    private void CompanionCard(Node p, MonsterWire wire, float x, float y)
    {
        Button card = Button(p, "Companion " + wire.id, x, y, 224f, 202f, () => ShowMonsterDetails(wire, null));
        NightTile(card);
        Node n = card.Node;
        UiArt(n, wire.speciesId, 50f, 8f, 124f, 100f);
        Label(n, wire.name, 8f, 109f, 208f, 28f, 20f, cream).Alignment = TextAnchor.MiddleCenter;
        Creature creature = CareCreature(wire);
        if (creature.Life != LifeState.Alive)
        {
            UiGlyph(n, "recover", 15f, 148f, 30f, 30f, UiGold);
            string next = creature.Life == LifeState.PermanentlyLost ? "View details" : "Recover";
            Label(n, CareCondition(creature) + " · " + next, 51f, 148f, 166f, 40f, 14f, cream).Alignment = TextAnchor.MiddleCenter;
            return;
        }
        HealthBar(n, 14f, 145f, 196f, wire.hp, wire.maxHp);
        string state = wire.dormant ? "Resting" : ((Clan)wire.clan).ToString();
        Label(n, state + " · " + wire.hp + " / " + wire.maxHp + " HP", 8f, 164f, 208f, 40f, 14f, cream)
            .Alignment = TextAnchor.MiddleCenter;
    }

    // A button named by its caption whose own caption text is emptied, on the night background.
    private void NightTile(Button button)
    {
        Node n = button.Node;
        foreach (Node child in n.Children)
            if (child.Name == n.Name && child.Get<Label>() is { } caption)
                caption.Text = "";
        if (n.Graphic is { } g)
            g.Color = UiNight;
    }
}
