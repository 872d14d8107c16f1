using System.Numerics;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Scene;

namespace Tessary.Client.Features.Adventure;

/// <summary>Small layout steps the adventure screens share.</summary>
internal static class AdventurePanels
{
    /// <summary>Sets the open panel's final height once its last row is known.</summary>
    public static void Resize(TessaryGame game, Node panel, float height)
    {
        if (panel.RectTransform is { } content)
            content.SizeDelta = new Vector2(ScreenKit.PanelWidth, height);
        if (ReferenceEquals(game.Kit.Panel, panel) && game.Kit.PanelFrame?.RectTransform is { } frame)
            frame.SizeDelta = frame.SizeDelta with { Y = height };
        game.Kit.RefreshMobileLayout();
    }

    /// <summary>Names a node after what it shows, for screens and tests that find it.</summary>
    public static T Named<T>(T component, string name) where T : Tessary.Engine.Scene.Component
    {
        component.Node.Name = name;
        return component;
    }
}
