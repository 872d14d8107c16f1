/*
 * Draws two panels, a grid of species and a confirmation, and sends the chosen clan to the server.
 * With no account loaded, the grid hands itself to the connect task as the screen to show; an
 * account that already has its starter goes to the care screen instead. Pressing a card opens the
 * confirmation, whose buttons either send the claim or return to the grid through the same account
 * checks.
 */
using Tessary.Client.Core;
using Tessary.Client.Features.Identity;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;

namespace Tessary.Client.Features.Discovery;

/// <summary>
/// The starter choice outside the opening story: the grid of the seven starter Whisps and the confirmation that
/// claims one through the pending-action engine. The server gives the starter once.
/// </summary>
public sealed class StarterChoice
{
    private readonly TessaryGame _game;

    public StarterChoice(TessaryGame game)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
    }

    public void ShowStarterSelection()
    {
        if (_game.Account is not { } account)
        {
            _game.Engine.Tasks.Start(_game.ConnectAndShow(ShowStarterSelection), nameof(TessaryGame.ConnectAndShow));
            return;
        }
        if (account.starterClaimed)
        {
            _game.Ports.Keeping.ShowCare();
            return;
        }
        Node p = _game.Kit.OpenPanel("Choose your clan", 594f);
        _game.Kit.Label(p, "Seven elements. One first companion.\nEach clan welcomes you with its own Whisp.", 20f, 57f, 464f, 57f, 17f, Palette.Green);
        for (int i = 0; i < MonsterCatalog.Species.Length; i++)
        {
            // Declared inside the loop so that each button's handler captures its own species; one
            // variable shared by the loop would make them all open the last.
            SpeciesDefinition species = MonsterCatalog.Species[i];
            // Even indexes take the left column and odd ones the right, while integer division
            // gives the row: index 5 lands at x 260, y 337. Index 6 ends at y 539, just above the
            // footer text at 549, where a ninth entry would begin.
            Button b = _game.Kit.Button(p, species.Clan + " · " + species.Name, i % 2 == 0 ? 20f : 260f, 125f + 106f * (i / 2), 224f, 96f,
                () => ShowStarterConfirmation(species));
            if (ScopeLook.ButtonCaption(b) is Label caption)
            {
                caption.Text = species.Clan + "\nWhisp";
                caption.FontSize = 17f;
                // Starts the caption at 86 with width 133, so it ends at 219 inside the 224-wide
                // button and leaves the left side to the portrait.
                caption.RectTransform.Set(new(0f, 1f), new(0f, 1f), new(0f, 1f), new(86f, 0f), new(133f, 96f));
            }
            _game.Kit.CreaturePortrait(b.Node, species.Id, -3f, 0f, 100f, appearanceVariant: 0);
        }
        _game.Kit.Label(p, "All seven clans are allies against a greater threat.\nEarth grows through plants, roots and living greenery.",
            20f, 549f, 464f, 39f, 14f, Palette.Green);
    }

    public void ShowStarterConfirmation(SpeciesDefinition species)
    {
        ArgumentNullException.ThrowIfNull(species);
        Node p = _game.Kit.OpenPanel("Meet your " + species.Name, 472f);
        _game.Kit.CreaturePortrait(p, species.Id, 152f, 53f, 200f, appearanceVariant: 0);
        _game.Kit.Label(p, species.Clan + " clan · 30 HP · 1 collection space", 20f, 255f, 464f, 37f, 19f, Palette.Ink);
        _game.Kit.Label(p, "Your first Whisp arrives free. It does not need a scan.\nYou can receive this gift once; other elements can be\ndiscovered later. Your clan choice is currently permanent.",
            20f, 305f, 464f, 72f, 16f, Palette.Green);
        _game.Kit.Button(p, "Choose " + species.Name, 20f, 403f, 282f, 49f, () => Claim(species.Clan), filled: true);
        _game.Kit.Button(p, "Back", 319f, 403f, 165f, 49f, ShowStarterSelection);
    }

    private void Claim(Clan clan)
    {
        // Each call makes a new operation id. The clan travels as its ToString text, so renaming a
        // Clan member changes the request.
        string body = ClientJson.Serialize(new StarterBody
        {
            operationId = TessaryGame.NewOperation(),
            clan = clan.ToString(),
            openingVersion = 0,
        });
        _game.Engine.Tasks.Start(_game.Mutate(StarterBody.Route, body, () => _game.Ports.Identity.ContinueOnboarding()), "Claim starter");
    }
}
