using Tessary.Rules.Core;
using Tessary.Rules.Story;

namespace Tessary.TestSupport;

/// <summary>
/// What a story command may use of the account besides its region state: the materials it pays with and receives
/// (<see cref="Pack"/>), the companions a care stop heals and the builder record. The caller keeps the changes only
/// when the command succeeds.
/// </summary>
public sealed class StoryAccount(List<MaterialStack> pack)
{
    public List<MaterialStack> Pack { get; } = pack ?? throw new ArgumentNullException(nameof(pack));

    /// <summary>The account's companions; a heal changes the one named by <see cref="FighterId"/>.</summary>
    public IReadOnlyList<Creature> Companions { get; init; } = [];

    /// <summary>The companion the command names (the region command's fighter).</summary>
    public string FighterId { get; init; } = "";

    public BuilderState Builder { get; init; } = new();

    /// <summary>The server's clock in UTC ticks, for the care clock of a healed companion.</summary>
    public long Now { get; init; }

    public StoryRouter.Gift? Gift { get; init; }
}
