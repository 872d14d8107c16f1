namespace Tessary.Client.Tests.Core;

/// <summary>Account reply texts as the server sends them.</summary>
internal static class AccountFixtures
{
    /// <summary>A small but complete account: two buildings, two creatures, two stacks, one facility.</summary>
    public static string Account(string id = "acct-1", int wood = 5) => $$$"""
        {"accountId":"{{{id}}}","username":"kit","clan":"Fire","revision":7,"serverUtcTicks":638000000000000000,
         "inventory":[{"material":"wood","quantity":{{{wood}}}},{"material":"iron","quantity":0}],
         "buildings":[{"id":"home-1","definitionId":"home","x":2,"y":3},
                      {"id":"workshop-1","definitionId":"workshop","x":6,"y":1,"completed":false,
                       "project":{"id":"proj-1","targetLevel":2}}],
         "creatures":[{"id":"c-1","name":"EMBERCUB","speciesId":"embercub","clan":0,"hp":30},
                      {"id":"c-2","name":"Pip","speciesId":"brookfin","clan":1}],
         "eggs":[{"id":"egg-1","speciesId":"mossling","readyAtUtcTicks":5}],
         "facilities":[{"buildingId":"workshop-1","level":2,"job":{"id":"job-1","recipeId":"plank"}}],
         "homestead":{"expansion":1,"pieces":[]}}
        """;

    /// <summary>One Water companion, Moss, fed ten hours before the server's clock, and <paramref name="food"/> food to care with.</summary>
    public static string Moss(int food) => $$"""
        {"accountId":"acct-1","username":"kit","clan":"Water","revision":7,"serverUtcTicks":638000000000000000,"starterClaimed":true,
         "hasPassword":true,"buildings":[],"capacity":12,"usedCapacity":1,"inventory":[{"material":"food","quantity":{{food}}}],
         "creatures":[{"id":"c-1","name":"Moss","speciesId":"mossling","clan":1,"hp":30,"maxHp":30,"life":0,"lastFedUtcTicks":637999640000000000}],"eggs":[]}
        """;
}
