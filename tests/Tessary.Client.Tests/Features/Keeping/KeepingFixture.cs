/*
 * Builds the account reply of the server as JSON text and starts game rigs over it. The small
 * helpers return object fragments, which a test joins with commas and hands to Account, where they
 * land between the brackets of the arrays. Arguments go in without escaping, so ids and names must
 * not contain quotes or backslashes. Live and Cached then decide whether the text arrives as a
 * server reply or from the cache file, and with that whether the care clock runs.
 */
using System.Globalization;
using Tessary.Client.Core;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;

namespace Tessary.Client.Tests.Features.Keeping;

/// <summary>Account texts for the keeping screens, and rigs over them with a live or a frozen care clock.</summary>
internal static class KeepingFixture
{
    /// <summary>
    /// The moment every fixture account carries as serverUtcTicks. Tests write their times as
    /// offsets from it, so they do not depend on the machine's date.
    /// </summary>
    public const long Server = 638000000000000000;
    public const long Hour = TimeSpan.TicksPerHour;
    public const long Second = TimeSpan.TicksPerSecond;

    /// <summary>
    /// The invariant culture keeps the digits and a minus sign valid as JSON on any machine.
    /// </summary>
    public static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// careStock is pasted in as raw JSON. maxHp is fixed at 30, so the default hp is full health
    /// and a lower one means hurt.
    /// </summary>
    public static string Monster(string id, string name, long lastFed, int hp = 30, int life = 0, bool dormant = false,
        string careStock = "null") =>
        $$"""{"id":"{{id}}","name":"{{name}}","speciesId":"mossling","clan":2,"hp":{{hp}},"maxHp":30,"life":{{life}},"dormant":{{(dormant ? "true" : "false")}},"lastFedUtcTicks":{{N(lastFed)}},"lossUtcTicks":0,"careStock":{{careStock}}}""";

    public static string Building(string id, string design, bool completed = true, string project = "null") =>
        $$"""{"id":"{{id}}","definitionId":"{{design}}","x":0,"y":0,"completed":{{(completed ? "true" : "false")}},"project":{{project}}}""";

    /// <summary>
    /// job and duty expect a whole JSON object, such as Job and Duty return, or the word null.
    /// </summary>
    public static string Facility(string building, int level, string job = "null", string duty = "null") =>
        $$"""{"buildingId":"{{building}}","level":{{level}},"job":{{job}},"careDuty":{{duty}}}""";

    /// <summary>
    /// The amounts stay at 3 wood for 1 plank whatever recipe is named, and the id follows from the
    /// worker, so two jobs of one worker would share it.
    /// </summary>
    public static string Job(string worker, long ready, string recipe = "planks", string name = "Cut building planks") =>
        $$"""{"id":"job-{{worker}}","recipeId":"{{recipe}}","name":"{{name}}","creatureId":"{{worker}}","startedUtcTicks":0,"readyUtcTicks":{{N(ready)}},"inputs":[{"material":"wood","quantity":3}],"outputs":[{"material":"plank","quantity":1}]}""";

    public static string Duty(string caretaker, long endsAt, params string[] targets) =>
        $$"""{"id":"duty-1","caretakerId":"{{caretaker}}","endsAt":{{N(endsAt)}},"targets":[{{string.Join(",", targets.Select(t => "\"" + t + "\""))}}]}""";

    public static string Stacks(params (string Material, int Quantity)[] stacks) =>
        string.Join(",", stacks.Select(s => $$"""{"material":"{{s.Material}}","quantity":{{s.Quantity}}}"""));

    /// <summary>
    /// A negative used, the default, becomes 1; a test that wants no places taken has to pass 0
    /// itself.
    /// </summary>
    public static string Account(string buildings = "", string facilities = "", string creatures = "", string inventory = "",
        string eggs = "", string learned = "", int used = -1, int capacity = 12, string builder = "{}") => $$"""
        {"accountId":"acct-1","username":"kit","clan":"Earth","revision":7,"serverUtcTicks":{{N(Server)}},"starterClaimed":true,
         "capacity":{{capacity}},"usedCapacity":{{(used < 0 ? 1 : used)}},"inventory":[{{inventory}}],"buildings":[{{buildings}}],
         "creatures":[{{creatures}}],"facilities":[{{facilities}}],"eggs":[{{eggs}}],"learnedRecipes":[{{learned}}],"builder":{{builder}}}
        """;

    /// <summary>Signed in and fetched from the server: the care clock runs from <see cref="Server"/>.</summary>
    public static GameRig Live(TempFolder folder, LoopbackServer server, string account)
    {
        GameRig rig = GameRig.Create(folder, server).SignedIn().Start(account);
        rig.Fakes.Village.OnVillageViewExists = () => true;
        rig.Game.ActivateAccountView();
        return rig;
    }

    /// <summary>Read from the device cache only (the reconnect fails): the care clock stays at <see cref="Server"/>.</summary>
    public static GameRig Cached(TempFolder folder, LoopbackServer server, string account)
    {
        // The account is written to CachePath before Start, so that it is there to be read. The
        // 503 then makes the account request fail, which leaves the cached text in use.
        GameRig rig = GameRig.Create(folder, server);
        rig.SignedIn(cached: false);
        AtomicClientFile.Write(rig.CachePath, account);
        rig.Start(meStatus: 503);
        rig.Fakes.Village.OnVillageViewExists = () => true;
        return rig;
    }
}
