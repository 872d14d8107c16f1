/*
 * Checks how AccountStateStore takes in an account: each test parses JSON into an AccountWire with
 * Read, hands it to Replace, then looks at the Account and Village the store exposes. Replace
 * either installs both or throws and changes neither. On the way it tidies the account object in
 * place, so several tests read the result from the very object they passed in. Village is a
 * projection rebuilt from the account, except when SetOfflineProjection puts another one in its
 * place.
 */
using Tessary.Client.Core;
using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Core;

public sealed class AccountStateStoreTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with an
    /// empty store and shares no account with another.
    /// </summary>
    private readonly AccountStateStore _store = new();

    private static AccountWire Read(string json) => ClientJson.Deserialize<AccountWire>(json)!;

    [Fact]
    public void An_accepted_account_is_installed_with_its_village_projection()
    {
        AccountWire account = Read(AccountFixtures.Account());

        _store.Replace(account);

        // The store keeps the object it was given, not a copy, so a caller still holding it sees
        // what Replace changed in it.
        Assert.Same(account, _store.Account);
        VillageSave village = _store.Village!;
        Assert.Equal(("Your village", 1, 0L), (village.villageName, village.version, village.latestUtcTicks));
        Assert.Equal((1, 0), (village.homestead.expansion, village.homestead.pieces.Count));
        // A stack with quantity 0 stays in the projection: iron is listed with 0 rather than
        // dropped, and the order of the account is kept.
        Assert.Equal([("wood", 5), ("iron", 0)], village.inventory.Select(s => (s.Material, s.Quantity)));
        Assert.Equal(["home-1", "workshop-1"], village.buildings.Select(b => b.Id));
        Assert.False(village.buildings[1].Completed);
        Assert.Equal(["c-1", "c-2"], village.creatures.Select(c => c.Id));
        Assert.Equal(Clan.Water, village.creatures[1].Clan);
    }

    /// <summary>
    /// The first six rows lack a usable account id or one of the three required lists, where a
    /// missing key and null count alike, and give IncompleteText. The others have all four but hold
    /// an entry that cannot be taken, such as a null element, an empty or missing id, a quantity of
    /// -1 or an unknown piece kind, and give InvalidEntriesText. Facilities, eggs and homestead may
    /// be absent, yet a null inside one of their lists still refuses the whole snapshot.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { """{"inventory":[],"buildings":[],"creatures":[]}""", AccountStateStore.IncompleteText },
        { """{"accountId":"","inventory":[],"buildings":[],"creatures":[]}""", AccountStateStore.IncompleteText },
        { """{"accountId":"a","inventory":[],"buildings":[]}""", AccountStateStore.IncompleteText },
        { """{"accountId":"a","inventory":[],"buildings":[],"creatures":null}""", AccountStateStore.IncompleteText },
        { """{"accountId":"a","inventory":null,"buildings":[],"creatures":[]}""", AccountStateStore.IncompleteText },
        { """{"accountId":"a","inventory":[],"buildings":null,"creatures":[]}""", AccountStateStore.IncompleteText },
        { """{"accountId":"a","inventory":[],"buildings":[],"creatures":[{"id":""}]}""", AccountStateStore.InvalidEntriesText },
        { """{"accountId":"a","inventory":[],"buildings":[],"creatures":[null]}""", AccountStateStore.InvalidEntriesText },
        { """{"accountId":"a","inventory":[],"buildings":[{"x":1}],"creatures":[]}""", AccountStateStore.InvalidEntriesText },
        { """{"accountId":"a","inventory":[],"buildings":[],"creatures":[],"homestead":{"pieces":[null]}}""", AccountStateStore.InvalidEntriesText },
        { """{"accountId":"a","inventory":[],"buildings":[],"creatures":[],"homestead":{"expansion":"wide"}}""", AccountStateStore.InvalidEntriesText },
        { """{"accountId":"a","inventory":[],"buildings":[],"creatures":[],"homestead":{"pieces":[{"id":"p","kind":"fountain"}]}}""", AccountStateStore.InvalidEntriesText },
        { """{"accountId":"a","inventory":[],"buildings":[],"creatures":[],"homestead":{"pieces":[{"id":"p","kind":"path","x":2147483647}]}}""", AccountStateStore.InvalidEntriesText },
        { """{"accountId":"a","inventory":[],"buildings":[],"creatures":[],"homestead":{"extendedHomes":[null]}}""", AccountStateStore.InvalidEntriesText },
        { """{"accountId":"a","inventory":[{"material":"wood","quantity":-1}],"buildings":[],"creatures":[]}""", AccountStateStore.InvalidEntriesText },
        { """{"accountId":"a","inventory":[null],"buildings":[],"creatures":[]}""", AccountStateStore.InvalidEntriesText },
        { """{"accountId":"a","inventory":[],"buildings":[],"creatures":[],"facilities":[null]}""", AccountStateStore.InvalidEntriesText },
        { """{"accountId":"a","inventory":[],"buildings":[],"creatures":[],"eggs":[null]}""", AccountStateStore.InvalidEntriesText },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_refused_snapshot_leaves_the_previous_account_and_village(string json, string message)
    {
        // A good account must be installed first, or the checks at the end would only compare null
        // with null.
        _store.Replace(Read(AccountFixtures.Account()));
        AccountWire before = _store.Account!;
        VillageSave village = _store.Village!;

        // The bad JSON still has to parse, since Assert.Throws accepts exactly
        // InvalidDataException. An expansion of "wide" gets through Read because the account holds
        // the homestead as raw JSON, which is typed only during Replace.
        var error = Assert.Throws<InvalidDataException>(() => _store.Replace(Read(json)));

        // Only the start is compared, which leaves the store free to add detail after the fixed
        // text.
        Assert.StartsWith(message, error.Message);
        Assert.Same(before, _store.Account);
        Assert.Same(village, _store.Village);
    }

    [Fact]
    public void The_homestead_is_read_typed_under_the_same_keys()
    {
        // Piece p spells out its keys, while q leaves out room and position and has a null paid
        // list, so one account covers both the plain reading and the defaults.
        AccountWire account = Read("""
            {"accountId":"a","inventory":[],"buildings":[],"creatures":[],
             "homestead":{"expansion":2,"revision":7,"extendedHomes":["home-1"],"pieces":[
               {"id":"p","room":"","kind":"path","x":-3,"y":4,"rotation":1,"costVersion":"home-v1","paid":[{"material":"stone","quantity":2}]},
               {"id":"q","kind":"grass","paid":null}]}}
            """);

        _store.Replace(account);

        var home = _store.Village!.homestead;
        Assert.Equal((2, 7, "home-1"), (home.expansion, home.revision, home.extendedHomes.Single()));
        Assert.Equal(("path", -3, 4, 1, "stone", 2), (home.pieces[0].kind, home.pieces[0].x, home.pieces[0].y, home.pieces[0].rotation,
            home.pieces[0].paid[0].material, home.pieces[0].paid[0].quantity));
        Assert.Equal("", home.pieces[1].room);
        Assert.Empty(home.pieces[1].paid);
        // Writing the typed piece must give back the raw JSON character for character, which pins
        // key names, key order and the empty room being written. Piece q could not be compared
        // this way, because its missing room would come back as an empty string.
        Assert.Equal(account.homestead["pieces"]![0]!.ToJsonString(), ClientJson.Serialize(home.pieces[0]));
    }

    [Fact]
    public void Missing_parts_and_id_less_sub_records_are_normalised()
    {
        // Each sub-record with an empty id sits beside a twin with a real one where it matters:
        // careStock "" against "s", job "" against "j", careDuty "" against "duty-1". This shows
        // that the id alone decides, as the dropped duty even has a target.
        AccountWire account = Read("""
            {"accountId":"a","inventory":[{"material":"wood","quantity":0}],"creatures":[
               {"id":"c","speciesId":"mossling","careStock":{"id":"","remaining":2}},{"id":"d","speciesId":"mossling","careStock":{"id":"s","remaining":2}}],
             "buildings":[{"id":"b","definitionId":"home","completed":false,"project":{"id":""}}],
             "eggs":null,"homestead":null,"knownSpeciesIds":null,"offline":{"id":"","revision":4},
             "facilities":[{"buildingId":"b","job":{"id":""},"careDuty":{"id":"","targets":["c"]}},
                           {"buildingId":"h","job":{"id":"j"},"careDuty":{"id":"duty-1"}}]}
            """);

        _store.Replace(account);

        // These reads go to the account passed in, not to a copy, so they prove that null lists
        // and a null homestead were replaced in place.
        Assert.Empty(account.eggs);
        Assert.Empty(account.knownSpeciesIds);
        Assert.NotNull(account.homestead);
        Assert.Equal((0, 0), (_store.Village!.homestead.expansion, _store.Village.homestead.pieces.Count));
        Assert.Null(account.offline);
        Assert.Equal((null, null), (account.facilities[0].job, account.facilities[0].careDuty));
        Assert.Equal(("j", "duty-1"), (account.facilities[1].job!.id, account.facilities[1].careDuty!.id));
        // The building arrives as not completed with a project whose id is empty. The project
        // becomes null, and a building with no project left counts as completed, in the account
        // and in the village alike.
        Assert.Equal((true, null), (account.buildings[0].completed, account.buildings[0].project));
        Assert.True(_store.Village.buildings[0].Completed);
        Assert.Null(account.creatures[0].careStock);
        Assert.Equal("s", account.creatures[1].careStock!.id);
    }

    /// <summary>
    /// The name gives way only when it equals the creature's own species id, ignoring case:
    /// EMBERCUB on an embercub shows Fire Whisp. A chosen name stays, and so does the id of a
    /// different species, as brookfin on an embercub. The last row shows a species whose id is left
    /// as the name.
    /// </summary>
    [Theory]
    [InlineData("embercub", "EMBERCUB", "Fire Whisp")]
    [InlineData("duskling", "duskling", "Shadow Whisp")]
    [InlineData("embercub", "Blaze", "Blaze")]
    [InlineData("embercub", "brookfin", "brookfin")]
    [InlineData("bubbell", "bubbell", "bubbell")]
    public void A_starter_named_after_its_species_shows_the_species_name(string species, string name, string shown)
    {
        // With three dollar signs only triple braces insert a value, so single braces stay JSON.
        // The spaces between the closing braces at the end keep them from forming a run of three,
        // which would not compile.
        AccountWire account = Read($$$"""
            {"accountId":"a","inventory":[],"buildings":[],
             "creatures":[{"id":"c","name":"{{{name}}}","speciesId":"{{{species}}}"}],
             "encounter":{"id":"e","monster":{"id":"w","name":"{{{name}}}","speciesId":"{{{species}}}"} } }
            """);

        _store.Replace(account);

        // The same rule must reach the creature, the monster of the encounter and the village
        // projection, or one creature would show under two names.
        Assert.Equal((shown, shown, shown), (account.creatures[0].name, account.encounter!.monster!.name,
            _store.Village!.creatures[0].Name));
    }

    [Fact]
    public void A_replacement_keeps_nothing_of_the_previous_account()
    {
        _store.Replace(Read(AccountFixtures.Account()));

        // Only home-1 is listed here, so workshop-1, both creatures and the stacks from the first
        // account must vanish; a store that merged the two would keep them.
        _store.Replace(Read("""{"accountId":"acct-1","inventory":[],"buildings":[{"id":"home-1","definitionId":"home"}],"creatures":[]}"""));

        Assert.Equal(["home-1"], _store.Village!.buildings.Select(b => b.Id));
        Assert.Empty(_store.Village.creatures);
        Assert.Empty(_store.Village.inventory);
        Assert.Empty(_store.Account!.facilities);
    }

    [Fact]
    public void Null_clears_both_and_an_offline_projection_replaces_the_village_alone()
    {
        _store.Replace(Read(AccountFixtures.Account()));
        AccountWire account = _store.Account!;
        var offline = new VillageSave { villageName = "Offline" };

        // Only the village is swapped; the account stays as it was, so from here on the two no
        // longer describe the same state.
        _store.SetOfflineProjection(offline);
        Assert.Equal((account, offline), (_store.Account, _store.Village));

        // Null is a valid argument that empties the store, and it removes the offline village too,
        // though that did not come from an account.
        _store.Replace(null);
        Assert.Equal((null, null), (_store.Account, _store.Village));
    }
}
