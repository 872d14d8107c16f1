/*
 * Runs the village with the tamer placed by an oak's foot and watches the opacity of that tree's
 * sprite. The crown must fade while he is behind it and return to full opacity and untinted colour
 * once he is away, whether or not a panel was opened and closed in between.
 */
using System.Numerics;
using Tessary.Client.Tests.Core;
using Tessary.Client.World;
using Tessary.Engine.Scene;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>A tree's crown over the tamer in the running village: faded while he is behind it, whole once he has left.</summary>
public sealed class CanopyFadeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crown_the_tamer_passed_behind_is_whole_again_once_he_has_left(bool panelBetween)
    {
        var rig = new VillageRig(_folder);
        SpriteRenderer tree = rig.View.Canopies.First(c => c.Sprite!.Name.StartsWith("oak", StringComparison.Ordinal));
        Vector2 foot = tree.Node.LocalPosition;

        // Half a unit above the foot counts as behind the tree; six units above is clear of it.
        // Thirty frames give the gradual fade time to finish each way.
        rig.Village.TamerPosition = foot + new Vector2(0f, 0.5f);
        rig.Host.RunFrames(30);
        Assert.Equal(VillageRenderer.FadedOpacity, tree.Color.A, 3);

        if (panelBetween)
        {
            rig.Game.Kit.OpenPanel("Care", 300f);
            rig.Host.RunFrames(5);
            rig.Game.Kit.ClosePanel();
        }
        rig.Village.TamerPosition = foot + new Vector2(0f, 6f);
        rig.Host.RunFrames(30);
        Assert.Equal(1f, tree.Color.A);
        Assert.Equal((1f, 1f, 1f), (tree.Color.R, tree.Color.G, tree.Color.B));
    }
}
