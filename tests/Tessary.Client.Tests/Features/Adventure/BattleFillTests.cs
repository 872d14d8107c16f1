using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.Testing;
using Tessary.Rules.Combat;
using static Tessary.Client.Tests.Features.Adventure.BattleFixtures;

namespace Tessary.Client.Tests.Features.Adventure;

/// <summary>The battle's opaque backdrop covers the window: the world behind it submits nothing until it closes.</summary>
public sealed class BattleFillTests
{
    private static readonly TextureHandle WorldTexture = new(9_001);

    [Fact]
    public async Task The_battle_backdrop_hides_the_world_and_the_screen_under_it()
    {
        BattleState b = Battle(fighters: [Me(), Fighter("s1", 1)]);
        await using AdventureRig a = await BattleScreenTests.Showing(b);
        // A stand-in for the village: whatever the world holds is hidden while the battle is up.
        a.Game.Engine.Scene.CreateChild("Village stand-in").Add(new SpriteRenderer
        {
            Sprite = new Sprite("meadow", WorldTexture, 48, 48, new PixelRect(0, 0, 48, 48), new Vector2(0.5f, 0.5f), 48f),
        });
        a.Adventure.Battle.RenderBattle(b);
        a.Rig.Host.RunFrames(2);

        Assert.Equal("Full-screen gameplay backdrop", a.Game.Kit.OnboardingShade!.Name);
        Assert.Equal(0, a.Rig.Host.Host.LastRendererCount);
        RecordingRenderer drawn = a.Rig.Host.Renderer;
        Assert.DoesNotContain(drawn.Calls, c => c.Kind is DrawKind.Clear or DrawKind.Target or DrawKind.BeginTarget);
        Assert.DoesNotContain(drawn.Calls, c => c.Texture == WorldTexture);
        double window = 540.0 * 960.0;
        // The backdrop, its clearing picture over the window, the stage, the heading and the commands: about 3.1
        // windows, and nothing of the world or the HUD beneath.
        Assert.InRange(drawn.FilledArea(), window, window * 3.3);

        a.Game.Kit.ClosePanel();
        a.Rig.Host.RunFrames(2);
        Assert.Contains(a.Rig.Host.Renderer.Calls, c => c.Texture == WorldTexture);
    }
}
