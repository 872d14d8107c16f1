using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Features.Identity;

/// <summary>
/// The tamer's coat: kept on this device, one file per account and server (or one beside the sandbox village),
/// read again whenever that file changes, and chosen on "Choose your Tamer" once the starter is claimed.
/// </summary>
public sealed class TamerLook
{
    public const string ReadFailedText = "Tamer appearance could not be read; trying the saved backup.";
    public const string SaveFailedText = "Your look couldn't be saved. Please try again.";
    public const string ReadyText = "Your Tamer is ready. Use the left thumbstick to explore.";
    public const string SandboxSuffix = ".tamer-appearance.json";

    private static readonly Color SelectedTint = new(0.30f, 0.58f, 0.53f, 1f);
    private static readonly Color CardTint = new(0.83f, 0.86f, 0.79f, 1f);
    private static readonly Color StageColour = new(0.13f, 0.23f, 0.25f, 1f);

    private readonly TessaryGame _game;

    // The selection screen's state while it is open.
    private string _selected = "teal";
    private int _facing;
    private Image? _stage;
    private Label? _coatName;
    private readonly List<(string Style, Button Card, Label Caption)> _cards = [];

    public TamerLook(TessaryGame game)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
    }

    /// <summary>The file record: JSON keys version, style, chosen.</summary>
    public sealed class TamerAppearance
    {
        public int version = 1;
        public string style = "teal";
        public bool chosen;
    }

    /// <summary>The current look; the default one until a file of the current profile is read.</summary>
    public TamerAppearance Appearance { get; private set; } = new();

    /// <summary>The file the current look was read from or written to; null at first.</summary>
    public string? AppearancePath { get; private set; }

    /// <summary>
    /// The look's file: in connected mode with an account, "tamer-" and the SHA-256 of origin, a line break and
    /// account id beside the session file; otherwise the sandbox file's path with ".tamer-appearance.json". Null
    /// when neither is known yet.
    /// </summary>
    public string? TamerProfilePath()
    {
        if (_game.ConnectedMode && _game.Account is { } account && _game.ConnectionPath.Length > 0)
        {
            byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(_game.ServerAddress + "\n" + account.accountId));
            string folder = Path.GetDirectoryName(Path.GetFullPath(_game.ConnectionPath)) ?? "";
            return Path.Combine(folder, "tamer-" + Convert.ToHexStringLower(hash) + ".json");
        }
        return _game.VillagePath is { } sandbox ? sandbox + SandboxSuffix : null;
    }

    /// <summary>An account is loaded, its starter claimed, and no look has been chosen for it on this device.</summary>
    public bool NeedsTamerSelection()
    {
        if (_game.Account is not { starterClaimed: true })
            return false;
        ReadProfile();
        return !Appearance.chosen;
    }

    /// <summary>Reads the current profile's look when its file changed, and shows it on the village view.</summary>
    public void RestoreTamerAppearance()
    {
        ReadProfile();
        _game.Ports.Village.SetTamerAppearance(Appearance.style);
    }

    /// <summary>Saves the look as chosen; false for an unknown look or a failed write (then said, the look unchanged).</summary>
    public bool SaveTamerAppearance(string style)
    {
        if (!TamerArt.IsValid(style) || TamerProfilePath() is not { } path)
            return false;
        var record = new TamerAppearance { style = style, chosen = true };
        try
        {
            AtomicClientFile.Write(path, ClientJson.Serialize(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _game.Engine.Platform.Log.Warning(SaveFailedText + " " + e.Message);
            _game.Say(SaveFailedText);
            return false;
        }
        Appearance = record;
        AppearancePath = path;
        _game.Ports.Village.SetTamerAppearance(style);
        return true;
    }

    /// <summary>"Choose your Tamer": a required onboarding step while <see cref="NeedsTamerSelection"/> holds.</summary>
    public void ShowTamerSelection()
    {
        ReadProfile();
        bool required = NeedsTamerSelection();
        _selected = Appearance.style;
        _facing = 0;
        _cards.Clear();
        Node p = _game.Kit.OpenPanel("Choose your Tamer", 665f);
        _game.Kit.Label(p, "Your story starts with you.", 20f, 56f, 464f, 30f, 20f, Palette.Green);
        Node stage = _game.Kit.Surface("Tamer portrait stage", p, 20f, 96f, 464f, 234f, StageColour);
        _stage = ScreenKit.Rect("Selected Tamer", stage, 98f, 0f, 268f, 232f)
            .Add(new Image { PreserveAspect = true, RaycastTarget = false });
        _game.Kit.Button(stage, "↶", 10f, 179f, 54f, 45f, () => Turn(3));
        _game.Kit.Button(stage, "↷", 400f, 179f, 54f, 45f, () => Turn(1));
        _coatName = _game.Kit.Label(p, "", 20f, 339f, 464f, 28f, 20f, Palette.Ink);
        _coatName.Alignment = TextAnchor.UpperCenter;
        for (int i = 0; i < TamerArt.Ids.Count; i++)
        {
            string id = TamerArt.Ids[i];
            Button card = _game.Kit.Button(p, Caption(id), 20f + 118f * i, 384f, 110f, 153f, () => Select(id));
            card.Node.Name = "Select " + id;
            Label caption = card.Node.Get<Label>() ?? card.Node.Children.Select(static c => c.Get<Label>()).First(static l => l is not null)!;
            caption.FontSize = 15f;
            caption.Alignment = TextAnchor.LowerCenter;
            RectTransform r = caption.RectTransform;
            r.OffsetMin = new(5f, 6f);
            r.OffsetMax = new(-5f, -118f);
            Sprite? look = TamerArt.Find(_game.Art, id, 0);
            ScreenKit.Rect("Tamer option " + id, card.Node, 4f, 3f, 102f, 118f)
                .Add(new Image { Sprite = look, PreserveAspect = true, RaycastTarget = false, Color = look is null ? Color.Clear : Color.White });
            _cards.Add((id, card, caption));
        }
        _game.Kit.Button(p, required ? "This is my Tamer" : "Save my look", 20f, 557f, 464f, 49f, () => Confirm(required), filled: true);
        _game.Kit.Label(p, "All looks work with every clan. Change yours in Account.\nAppearance is saved on this device.",
            20f, 620f, 464f, 37f, 14f, Palette.Green);
        Redraw();
    }

    private void Turn(int by)
    {
        _facing = (_facing + by) % 4;
        Redraw();
    }

    private void Select(string id)
    {
        _selected = id;
        _facing = 0;
        Redraw();
    }

    private void Confirm(bool required)
    {
        if (_game.RequestActive || !SaveTamerAppearance(_selected))
            return;
        if (required)
        {
            _game.Ports.Identity.ContinueOnboarding();
            return;
        }
        _game.Kit.ClosePanel();
        _game.Say(ReadyText);
    }

    private void Redraw()
    {
        if (_stage.Alive())
        {
            Sprite? look = TamerArt.Find(_game.Art, _selected, _facing);
            _stage!.Sprite = look;
            _stage.Color = look is null ? Color.Clear : Color.White;
        }
        if (_coatName.Alive())
            _coatName!.Text = TamerArt.Names[TamerArt.Ids.ToList().IndexOf(_selected) is var i and >= 0 ? i : 0];
        foreach ((string style, Button card, Label caption) in _cards)
        {
            if (!card.Alive())
                continue;
            bool selected = style == _selected;
            if (card.Node.Graphic is { } g)
                g.Color = selected ? SelectedTint : CardTint;
            caption.Text = selected ? "Selected" : Caption(style);
            // The button's light caption would vanish on the pale card.
            caption.Color = selected ? Palette.Cream : Palette.Ink;
        }
    }

    private static string Caption(string id) => char.ToUpperInvariant(id[0]) + id[1..];

    // Steps 1 to 3 of the restore: a changed file name starts from the default look, then the file, then its backup.
    private void ReadProfile()
    {
        string? path = TamerProfilePath();
        if (path is null || path == AppearancePath)
            return;
        AppearancePath = path;
        Appearance = new TamerAppearance();
        foreach (string candidate in new[] { path, path + AtomicClientFile.BackupSuffix })
        {
            TamerAppearance? record;
            try
            {
                if (AtomicClientFile.Read(candidate) is not { } text)
                    continue;
                record = ClientJson.Deserialize<TamerAppearance>(text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or DecoderFallbackException)
            {
                _game.Engine.Platform.Log.Warning(ReadFailedText);
                continue;
            }
            if (record is { version: 1 } && TamerArt.IsValid(record.style))
            {
                Appearance = record;
                return;
            }
        }
    }
}
