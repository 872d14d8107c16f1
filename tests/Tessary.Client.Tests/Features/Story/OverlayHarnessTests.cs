/*
 * Checks the overlay test harness itself. A counting overlay is attached to a view of a shipped
 * area, and the test shows that each accept refreshes it once while its node stays single and
 * readable by name.
 */
using Tessary.Client.Features.Story;
using Tessary.Client.World;
using Tessary.Engine.Scene;

namespace Tessary.Client.Tests.Features.Story;

public sealed class OverlayHarnessTests
{
    private sealed class Marker : IStoryOverlay
    {
        public int Calls;

        public void Prepare(RegionRenderer renderer) => renderer.RefreshCrossing = _ =>
        {
            Calls++;
            // Looked up before it is created, so the second refresh reuses the node: Calls reaches
            // 2 while the node count stays 1.
            Node node = renderer.Node.FindChild("Test overlay") ?? renderer.Node.CreateChild("Test overlay");
            if (node.FindChild("Label") is null)
                node.CreateChild("Label").Add(new WorldText { Text = "MARK" });
        };
    }

    [Fact]
    public void An_overlay_set_on_a_shipped_view_is_refreshed_by_accept_and_read_back_under_its_node()
    {
        var marker = new Marker();
        var harness = OverlayHarness.Shipped("lower-lock", 5, 5).With(marker);
        // Attaching only installs the callback, so nothing is drawn before the first accept.
        Assert.Null(harness.Node("Test overlay"));

        harness.Accept("some-flag").Accept();

        Assert.Equal(2, marker.Calls);
        Assert.Equal(1, harness.Count("Test overlay"));
        Assert.Equal("MARK", Assert.Single(harness.Texts("Test overlay")).Text);
        float before = harness.Now;
        harness.StepSeconds(1f);
        Assert.True(harness.Now - before >= 1f - 1e-3f);
    }
}
