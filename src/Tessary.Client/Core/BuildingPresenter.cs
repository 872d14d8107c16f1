using System.Globalization;
using Tessary.Rules.Village;

namespace Tessary.Client.Core;

/// <summary>A building's facility record and its one-line status, read by the keeping and village screens.</summary>
public static class BuildingPresenter
{
    /// <summary>The art key of a design on cards and panels.</summary>
    public static string BuildingCardArt(string? id) => id switch
    {
        "home" or "workshop" or "habitat" => id + "-0",
        "garden" => "garden",
        _ when id is not null && id.StartsWith("builder-", StringComparison.Ordinal) => id,
        _ => "lantern",
    };

    /// <summary>
    /// The account's first facility record of the building; without one a fresh level-1 record with no job or duty,
    /// which is not added to the account.
    /// </summary>
    public static FacilityWire Facility(AccountWire? account, string id)
    {
        foreach (FacilityWire f in account?.facilities ?? [])
            if (f is not null && string.Equals(f.buildingId, id, StringComparison.Ordinal))
                return f;
        return new FacilityWire { buildingId = id ?? "", level = 1 };
    }

    /// <summary>
    /// A project action on a placed building, built on the account's current revision with a fresh operation id;
    /// the plan-only fields stay empty.
    /// </summary>
    public static BuildingCommand Command(AccountWire? account, string id, string action, string? material, int quantity) => new()
    {
        operationId = Guid.NewGuid().ToString("N"),
        action = action ?? "",
        buildingId = id ?? "",
        material = material ?? "",
        quantity = quantity,
        revision = account?.revision ?? 0,
    };

    /// <summary>The status line of a facility at <paramref name="now"/>; a care duty wins over any job.</summary>
    public static string BatchStatus(FacilityWire f, long now)
    {
        ArgumentNullException.ThrowIfNull(f);
        if (!string.IsNullOrEmpty(f.careDuty?.id))
            return "Staffed care · " + (now < f.careDuty.endsAt ? "assigned" : "finished");
        if (string.IsNullOrEmpty(f.job?.id))
            return "Ready for a job";
        if (now >= f.job.readyUtcTicks)
            return "Batch ready to collect";
        return "Working · " + TimeLeft(f.job.readyUtcTicks - now) + " left";
    }

    /// <summary>
    /// Time left as total minutes, a colon and two-digit seconds ("64:07"), whole seconds, never below zero: an hour
    /// or more keeps its hours in the minutes rather than dropping them.
    /// </summary>
    public static string TimeLeft(long ticks)
    {
        long seconds = Math.Max(0L, ticks) / TimeSpan.TicksPerSecond;
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":"
            + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
