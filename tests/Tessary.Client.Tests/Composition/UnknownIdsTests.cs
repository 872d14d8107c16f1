using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.Transport;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// The game composed as the desktop program composes it, against the canned server whose account gains what a newer
/// server may send: a companion of a species and a building of a design this client's catalogues lack. The reply is
/// refused, the account shown stays, and the screens that threw on such ids open over it.
/// </summary>
public sealed class UnknownIdsTests : ShippedGameTest
{
    private const string FaultText = "Something went wrong on this screen.";

    private CannedAccount _account = null!;

    private protected override void Begin()
    {
        _account = Server.Seed("kit", "a long enough password", Clan.Water);
        Server.Read(_ =>
        {
            _account.Buildings.Add(new PlacedBuilding { Id = "home-1", DefinitionId = "home", X = -2, Y = -1 });
            _account.Buildings.Add(new PlacedBuilding { Id = "shed-1", DefinitionId = "workshop", X = 3, Y = 2, Completed = false,
                Project = new BuildingProject { id = "proj-1", targetLevel = 1, required = [new("wood", 4)] } });
            _account.Homestead.pieces.Add(new HomePiece { id = "deco-1", room = "home-1", kind = "bed", x = 0, y = 3, costVersion = HomePiece.CurrentCostVersion });
            _account.KnownSpeciesIds.UnionWith(_account.Creatures.Select(c => c.SpeciesId));
            return 0;
        });
        SignIn(_account, "kit");
    }

    public static TheoryData<string> NewerIds => ["species", "design", "home design", "far decoration"];

    [Theory]
    [MemberData(nameof(NewerIds))]
    public void A_refreshed_account_holding_ids_this_client_lacks_is_refused_and_its_screens_open_over_the_one_shown(string what)
    {
        AccountWire shown = Game.Account!;
        Assert.Equal(["home-1", "shed-1"], shown.buildings.Select(b => b.id));
        Server.Read(_ =>
        {
            switch (what)
            {
                case "species":
                    _account.Creatures.Add(new Creature { Id = "c-new", Name = "Aura", SpeciesId = "aurorafin", Clan = Clan.Water });
                    _account.KnownSpeciesIds.Add("aurorafin");
                    break;
                case "design":
                    _account.Buildings.Add(new PlacedBuilding { Id = "obs-1", DefinitionId = "observatory", X = 6, Y = 6 });
                    break;
                case "home design":
                    _account.Homestead.pieces.Add(new HomePiece { id = "deco-2", room = "", kind = "fountain", x = 4, y = 4 });
                    break;
                default:
                    _account.Homestead.pieces.Add(new HomePiece { id = "deco-2", room = "", kind = "path", x = int.MaxValue, y = int.MinValue });
                    break;
            }
            _account.Revision++;
            return 0;
        });
        int said = Said.Count;

        bool? installed = null;
        Game.Engine.Tasks.Start(Game.EnsureAccount(ok => installed = ok), "EnsureAccount");
        Until(() => installed is not null, "the account fetch");

        Assert.False(installed);
        Assert.Same(shown, Game.Account);
        Assert.Equal([ApiTexts.Unreadable], Said.Skip(said).Distinct());
        Assert.Contains(Host.Log.Warnings, w => w.Contains(AccountStateStore.InvalidEntriesText, StringComparison.Ordinal));

        // The care screen of the companion shown, and its journal entry.
        Game.Ports.Keeping.ShowMonsterDetails(shown.creatures[0], null);
        Open(() => Host.Click("Journal"));
        // The village drawn, the building projects and the project of the refused building, its interior, the
        // home's interior and the boards of the home and of the meadow.
        Open(() =>
        {
            Game.Kit.ClosePanel();
            Game.Ports.Village.RebuildWorld();
        });
        Open(() => Game.Ports.Village.ShowBuildingProjects());
        Open(() => Game.Ports.Village.ShowBuildingProject("shed-1"));
        Open(() => Game.Ports.Village.ShowBuildingProject("obs-1"));
        Open(() => Game.Ports.Village.EnterOwnedBuilding("obs-1"));
        Open(() => Game.Ports.Village.EnterOwnedBuilding("home-1"));
        Open(() => Game.Ports.Village.OpenHomeBoard("home-1"));
        Open(() => Game.Ports.Village.OpenHomeBoard(""));
        Assert.DoesNotContain(Said, s => s.StartsWith(FaultText, StringComparison.Ordinal));
    }

    [Fact]
    public void Signing_in_to_an_account_with_a_newer_species_and_design_keeps_running_and_says_why()
    {
        Server.Read(_ =>
        {
            _account.Creatures.Add(new Creature { Id = "c-new", Name = "Aura", SpeciesId = "aurorafin", Clan = Clan.Water });
            _account.KnownSpeciesIds.Add("aurorafin");
            _account.Buildings.Add(new PlacedBuilding { Id = "obs-1", DefinitionId = "observatory", X = 6, Y = 6 });
            _account.Revision++;
            return 0;
        });
        // Another device, with nothing cached: the first account it reads is the refused one.
        using var folder = new TempFolder();
        ShippedGame other = ShippedGame.SignIn(folder, Server, _account, "kit");
        (TessaryGame game, HeadlessHost host, List<string> said) = (other.Game, other.Host, other.Said);

        Assert.Null(game.Account);
        Assert.Contains(ApiTexts.Unreadable, said);
        game.ShowGameMenu();
        host.Click(game.Kit.Panel!.FindChild("Companions")!);
        other.Until(() => !game.RequestActive, "the companions");
        host.RunFrames(60);
        game.Ports.Village.ShowBuildingProjects();
        other.Until(() => !game.RequestActive, "the building projects");
        host.RunFrames(60);
        Assert.DoesNotContain(said, s => s.StartsWith(FaultText, StringComparison.Ordinal));
        Assert.Null(game.Account);
    }

    // Opens a screen and draws a second of frames over it: the headless host fails a frame on any fault.
    private void Open(Action open)
    {
        open();
        Host.RunFrames(60);
    }
}
