/*
 * Holds plain running totals that ContentLoader updates as assets are loaded, shared and unloaded.
 */
namespace Tessary.Client.Content;

/// <summary>Counters of built-in content loads, for diagnostics.</summary>
public sealed class ContentLoadMetrics
{
    public long synchronousLoads;
    public long asynchronousLoads;
    public long coalescedLoads;
    public long unloads;
    public double synchronousMilliseconds;
    public double longestSynchronousMilliseconds;
    public long trackedNativeBytes;
    /// <summary>
    /// Never lowered by an unload, unlike the current total.
    /// </summary>
    public long peakTrackedNativeBytes;
}
