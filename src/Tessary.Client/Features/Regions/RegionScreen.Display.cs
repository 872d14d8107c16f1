using System.Collections;
using Tessary.Client.Content;
using Tessary.Client.Game.Kit;
using Tessary.Client.World;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Regions;

// Showing the snapshot: a refresh of the view, a new area's load and build, or the way home.
public sealed partial class RegionScreen
{
    /// <summary>Step-wise: refreshes the shown area, loads a new one, or leaves for the village.</summary>
    public IEnumerator DisplayRegion()
    {
        if (Region?.state is not { } state)
            yield break;
        if (Region.battleId.Length > 0)
        {
            // A command's continuation runs while that command still holds the account lock, where a fresh fetch
            // would not start: the battle is opened from the reply itself.
            if (_game.RequestActive)
                yield return OpenRegionBattle();
            else
                ShowRegion();
            yield break;
        }
        if (state.areaId == RegionState.HomeArea)
        {
            CloseRegionWorld(true);
            _game.Kit.ClosePanel();
            _game.Ports.Region.ShowRegionalMap();
            yield break;
        }
        if (LiveWorld is { } shown && Area?.id == state.areaId)
        {
            _game.Kit.ClosePanel();
            shown.Accept(state, !Travel.RegionSteering);
            _game.Ports.Region.UpdateRegionHud();
            yield break;
        }
        yield return LoadArea(state.areaId);
    }

    private IEnumerator LoadArea(string target)
    {
        string name;
        try
        {
            name = RegionName(target);
        }
        catch (Exception e) when (e is RuleException or InvalidOperationException or InvalidDataException)
        {
            // A state stored without the presenter's checks can name an area this client does not list.
            ShowRegionLoadFailure(e.Message);
            yield break;
        }
        Loading = true;
        int generation = ++Generation;
        _game.Ports.Village.SetWalking(false);
        _game.Ports.Village.CancelPlacement();
        _game.Kit.ClosePanel();
        Tessary.Engine.Scene.Node panel = _game.Kit.OpenPanel(TakingTheRoadTitle, 220f);
        _game.Kit.Label(panel, "Loading " + name + "…", 20f, 78f, 464f, 75f, 22f, Palette.Green);

        if (World.Alive())
        {
            World!.Node.SetActive(false);
            World.Node.Destroy();
            World = null;
            yield return Wait.Frame;
        }

        TextAsset? asset = null;
        string? failure = null;
        if (!RegionRules.ValidId(target))
            failure = MissingAreaText;
        else
            yield return Guarded(_game.Content.LoadAsync<TextAsset>(AreaContent.AreaResource(target), a => asset = a), () => false,
                e => failure = e.Message);
        if (generation != Generation || Region?.state is not { } state || state.areaId != target)
        {
            _game.Content.Unload(asset);
            yield break;
        }
        RegionArea? area = failure is null ? ReadArea(target, asset, out failure) : null;
        if (area is null)
        {
            ShowRegionLoadFailure(failure ?? MissingAreaText);
            yield break;
        }
        Area = area;

        if (VillageShown)
        {
            CloseVillageView();
            yield return Wait.Frame;
        }

        RegionRenderer view = NewView(target);
        World = view;
        string? buildFailure = null;
        yield return Guarded(view.Build(area, state, _game.Ports.Identity.TamerStyle, true), () => generation != Generation,
            e => buildFailure = e.Message);
        if (buildFailure is not null && generation == Generation)
        {
            ShowRegionLoadFailure(buildFailure);
            yield break;
        }
        if (generation != Generation)
        {
            if (view.Alive())
                view.Node.Destroy();
            yield break;
        }

        foreach (Node hud in _game.VillageHudObjects)
            if (hud.Alive())
                hud.SetActive(false);
        _game.Kit.ClosePanel();
        Hud = _game.Ports.Region.BuildRegionHud();
        // Pixel mode keeps its 48 pixels a cell; only the background follows the biome.
        _game.ConfigurePixelCamera(true);
        Engine.Camera.ClearColor = BiomeColour(area.biome);
        UpdatePixelCompanion();
        Engine.Camera.Position = RegionCameraTarget();
        view.CoverView(Engine.Camera.HalfExtent);
        Loading = false;
        _game.Ports.Region.UpdateRegionHud();
    }

    // The document read, completed, checked and named for its target; null with the failure's text otherwise. The
    // text asset is released on every path.
    private RegionArea? ReadArea(string target, TextAsset? asset, out string? failure)
    {
        failure = null;
        try
        {
            if (asset is null)
                throw new InvalidOperationException(MissingAreaText);
            RegionArea area = AreaContent.ReadArea(asset.Text);
            NormalizeRegionGraphs(area, asset.Text);
            WorldDirectory.ValidateArea(area);
            if (area.id != target)
                throw new InvalidOperationException(WrongIdentityText);
            return area;
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or RuleException
            or System.Text.Json.JsonException)
        {
            failure = e.Message;
            return null;
        }
        finally
        {
            _game.Content.Unload(asset);
        }
    }

    /// <summary>
    /// Runs a step-wise loader and the loaders it yields on a stack of its own, depth first: a yielded loader is
    /// advanced at once, any other value waits for the next frame. The engine's runner would end the whole task
    /// on a throw; here the first failure disposes every loader left and is handed to <paramref name="failed"/>.
    /// <paramref name="stop"/> ends the run quietly (the load was overtaken).
    /// </summary>
    public static IEnumerator Guarded(IEnumerator root, Func<bool> stop, Action<Exception> failed)
    {
        ArgumentNullException.ThrowIfNull(root);
        var stack = new Stack<IEnumerator>();
        stack.Push(root);
        try
        {
            while (stack.Count > 0)
            {
                if (stop())
                    yield break;
                IEnumerator top = stack.Peek();
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    failed(e);
                    yield break;
                }
                if (!moved)
                {
                    (stack.Pop() as IDisposable)?.Dispose();
                    continue;
                }
                if (top.Current is IEnumerator inner)
                {
                    stack.Push(inner);
                    continue;
                }
                yield return top.Current;
            }
        }
        finally
        {
            while (stack.Count > 0)
                (stack.Pop() as IDisposable)?.Dispose();
        }
    }
}
