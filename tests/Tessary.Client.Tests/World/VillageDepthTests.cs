using System.Numerics;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.Testing;

namespace Tessary.Client.Tests.World;

/// <summary>
/// The village draws the tamer and a companion by where their feet stand, through the world pass itself: one
/// standing a little above the tamer's feet goes behind him (never over his face), one a little below in front.
/// </summary>
public sealed class VillageDepthTests
{
    [Theory]
    [InlineData(0f, 0.35f, true)]
    [InlineData(0.2f, 0.9f, true)]
    [InlineData(0f, -0.35f, false)]
    [InlineData(-0.2f, -0.05f, false)]
    public void A_companion_is_drawn_behind_or_in_front_of_the_tamer_by_its_feet(float right, float up, bool behind)
    {
        var f = new VillageViewFixture();
        var state = VillageViewFixture.Sandbox();
        state.creatures.Add(VillageViewFixture.Companion("a"));
        f.Rebuild(state);
        Vector2 feet = VillageRenderer.Entrance;
        f.View.SetTamerPose(feet, false);
        f.View.CompanionWalkers["a"].Position = feet + new Vector2(right, up);
        f.View.RenderCompanions();

        TextureHandle tamer = ((SpriteRenderer)f.Layer("Tamer").FindChild("Tamer coat and Scope")!.Renderer!).Sprite!.Texture;
        Node companion = f.Layer("Roaming companions").FindChild("Name a")!;
        TextureHandle creature = ((SpriteRenderer)companion.FindChild("Creature artwork")!.Renderer!).Sprite!.Texture;
        Assert.NotEqual(tamer, creature);

        var recorder = new RecordingRenderer();
        new WorldPass().Draw(recorder, f.Scene, new Camera { Position = VillageRenderer.Project(feet) });
        int tamerDrawn = recorder.Calls.FindIndex(c => c.Kind == DrawKind.Triangles && c.Texture == tamer);
        int creatureDrawn = recorder.Calls.FindIndex(c => c.Kind == DrawKind.Triangles && c.Texture == creature);
        Assert.True(tamerDrawn >= 0 && creatureDrawn >= 0, "The tamer or the companion was not drawn.");
        Assert.Equal(behind, creatureDrawn < tamerDrawn);
    }
}
