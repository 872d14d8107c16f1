/*
 * Gives an account its first companion and applies the care actions to the companions it owns.
 * Both handlers run their work through Once with the request's operationId and answer with a fresh
 * snapshot. Starter checks the claim and the clan, then leaves the change to ClaimStarter. Care
 * checks revision, companion, action and materials in that order, lets CreatureCare change the
 * companion, and takes the materials last.
 */
using System.Globalization;
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;

namespace Tessary.TestSupport;

// The first companion and its care, by the rules library's care clock.
public sealed partial class CannedServer
{
    public const string StarterClaimedText = "Your first Whisp has already arrived.";
    public const string ClanText = "Choose one of the seven clans.";
    public const string RevisionText = "Your account changed on the server. Check it and try again.";
    public const string NoCompanionText = "That companion is not in your collection.";
    public const string ActionText = "That care action does not exist.";
    public const string MaterialsText = "You need more materials.";

    // What each care action costs, in the order the rules apply them.
    private static readonly Dictionary<string, (string Material, int Quantity)[]> CareCosts = new()
    {
        ["feed"] = [("food", 1)],
        ["care-pack"] = [("care-pack", 1)],
        ["heal"] = [("food", 2)],
        ["rest"] = [],
        ["wake"] = [],
        ["recover"] = [("food", 5), ("fiber", 3)],
    };

    private void AddKeepingRoutes()
    {
        Add("POST", "/api/starter", Starter);
        Add("POST", "/api/care", Care);
    }

    private LoopbackReply Starter(CannedCall call)
    {
        CannedAccount account = call.Owner;
        return Once(account, call.Text("operationId"), () =>
        {
            if (account.StarterClaimed)
                return Error(409, StarterClaimedText);
            // Enum.TryParse also accepts numbers, so IsDefined drops values outside the enum and
            // int.TryParse drops numeric text such as "2", even where that value is defined. Case
            // counts: "Earth" passes and "earth" does not.
            if (!Enum.TryParse(call.Text("clan"), ignoreCase: false, out Clan clan) || !Enum.IsDefined(clan)
                || int.TryParse(call.Text("clan"), CultureInfo.InvariantCulture, out _))
                return Error(400, ClanText);
            ClaimStarter(account, clan, call.Now);
            // Runs after ClaimStarter because it reads the account.Clan set there, and before the
            // snapshot so that the reply shows the stored version.
            StoreOpeningVersion(account, call);
            return Json(account.Snapshot(call.Now));
        });
    }

    /// <summary>
    /// Does not test StarterClaimed itself, so the caller must. Without a given time it uses the
    /// server's clock. The shared _made counter is raised first, so a count of 4 yields
    /// "creature-5".
    /// </summary>
    private void ClaimStarter(CannedAccount account, Clan clan, long? now = null)
    {
        string id = "creature-" + (++_made).ToString(CultureInfo.InvariantCulture);
        Creature starter = MonsterCatalog.Create(id, MonsterCatalog.ForClan(clan).Id, now ?? Clock());
        account.Creatures.Add(starter);
        account.KnownSpeciesIds.Add(starter.SpeciesId);
        account.Clan = clan.ToString();
        account.StarterClaimed = true;
        account.Revision++;
    }

    private LoopbackReply Care(CannedCall call)
    {
        CannedAccount account = call.Owner;
        return Once(account, call.Text("operationId"), () =>
        {
            // A request without a revision yields null, which equals no number and is refused as
            // well.
            if (call.Number("revision") != account.Revision)
                return Error(409, RevisionText);
            Creature? creature = account.Creatures.FirstOrDefault(c => c.Id == call.Text("creatureId"));
            if (creature is null)
                return Error(404, NoCompanionText);
            string action = call.Text("action");
            if (!CareCosts.TryGetValue(action, out var costs))
                return Error(400, ActionText);
            // Each cost is compared with the balance on its own, so an action must not list the
            // same material twice. With 5 food and 2 fiber, "recover" is refused because 2 is
            // below 3. "rest" and "wake" have no costs and pass.
            if (costs.Any(c => account.Balance(c.Material) < c.Quantity))
                return Error(400, MaterialsText);
            try
            {
                switch (action)
                {
                    // Both actions feed the companion in the same way and differ only in the
                    // material they cost.
                    case "feed" or "care-pack":
                        CreatureCare.Feed(creature, call.Now);
                        break;
                    case "heal":
                        CreatureCare.Heal(creature, call.Now);
                        break;
                    case "rest" or "wake":
                        CreatureCare.SetDormant(creature, action == "rest", call.Now);
                        break;
                    case "recover":
                        CreatureCare.Recover(creature, call.Now);
                        break;
                }
            }
            catch (RuleException e)
            {
                // Returns before any material is taken, so a refused action costs nothing. The
                // status is 400 here, whereas refusals passed through Change give 409.
                return Error(400, e.Message);
            }
            foreach ((string material, int quantity) in costs)
                account.Inventory[material] -= quantity;
            account.Revision++;
            return Json(account.Snapshot(call.Now));
        });
    }
}
