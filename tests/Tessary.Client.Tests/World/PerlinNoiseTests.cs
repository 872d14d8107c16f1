/*
 * Samples the noise along a slanted line of 4000 points and checks its range, its smoothness and
 * that equal inputs give equal results.
 */
using Tessary.Client.World;

namespace Tessary.Client.Tests.World;

public sealed class PerlinNoiseTests
{
    [Fact]
    public void Noise_stays_in_range_is_smooth_and_repeats_exactly()
    {
        // The extremes start at the opposite ends of 0 to 1, so the first sample replaces both.
        float min = 1f, max = 0f, largestStep = 0f;
        for (int i = 0; i < 4000; i++)
        {
            float x = i * 0.037f - 40f, y = i * 0.011f + 3f;
            float n = PerlinNoise.Sample(x, y);
            Assert.Equal(n, PerlinNoise.Sample(x, y));
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
            largestStep = MathF.Max(largestStep, MathF.Abs(PerlinNoise.Sample(x + 0.01f, y) - n));
        }
        Assert.InRange(min, 0f, 0.3f);
        Assert.InRange(max, 0.7f, 1f);
        Assert.True(largestStep < 0.05f, "neighbouring samples jump by " + largestStep);
        Assert.Equal(0.5f, PerlinNoise.Sample(7f, -12f));
        Assert.Equal(0.5f, PerlinNoise.Sample(float.NaN, 1f));
    }
}
