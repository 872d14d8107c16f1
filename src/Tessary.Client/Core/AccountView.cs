using Tessary.Rules.Core;
using Tessary.Rules.Production;
using Tessary.Rules.Village;

namespace Tessary.Client.Core;

/// <summary>
/// The rules' answers over an account snapshot as received: its stacks and facilities read as the rules' records,
/// so a screen counts materials and judges workers exactly as the server's rules do.
/// </summary>
public static class AccountView
{
    /// <summary>How many of a material the account holds over all its stacks; no account or none held is 0.</summary>
    public static int Balance(AccountWire? account, string material) => Balance(Inventory(account), material);

    /// <summary>
    /// The rules' balance of a village's stacks. Each stack is bounded when it is read, their sum is not: one past
    /// <see cref="int.MaxValue"/> reads as that, where the rules' checked sum would throw from a screen.
    /// </summary>
    public static int Balance(List<MaterialStack>? inventory, string material)
    {
        try
        {
            return VillageRules.Balance(inventory ?? [], material);
        }
        catch (OverflowException)
        {
            return int.MaxValue;
        }
    }

    /// <summary>The account's stacks as rules stacks, in order; a null entry is skipped.</summary>
    public static List<MaterialStack> Inventory(AccountWire? account) =>
        [.. (account?.inventory ?? []).Where(static s => s is not null).Select(static s => new MaterialStack(s.material ?? "", s.quantity))];

    /// <summary>The account's facilities as rules facilities (copies); a null entry is skipped.</summary>
    public static List<FacilityState> Facilities(AccountWire? account) =>
        [.. (account?.facilities ?? []).Where(static f => f is not null).Select(static f => f.ToFacility())];

    /// <summary>Whether the companion works a batch or a care duty at <paramref name="now"/>; no account binds no one.</summary>
    public static bool Working(AccountWire? account, string creatureId, long now) =>
        account is not null && FacilityRules.Working(Facilities(account), creatureId, now);
}
