namespace Tessary.Client.Tests.Flows;

/// <summary>What the flows at 540 × 1200 share: the way from a signed-in first screen to the village and the hub.</summary>
internal static class TallFlows
{
    /// <summary>A signed-in player from the first screen into the village: the tamer chosen, the village entered, exploring begun.</summary>
    public static readonly string[] IntoTheVillage =
    [
        "until This is my Tamer",
        "wait 30",
        "tap 270 972    # Choose your Tamer (665 high): This is my Tamer",
        "until Enter your village",
        "wait 5",
        "tap 270 1007   # the starter's arrival: Enter your village",
        "until Start exploring",
        "wait 5",
        "tap 150 1017   # first steps: Start exploring",
        "wait 20",
    ];

    /// <summary>From the village HUD to the adventure hub: Menu, then "Explore", waiting for the hub's tiles.</summary>
    public static readonly string[] ToTheHub =
    [
        "tap 490 37     # Menu",
        "wait 20",
        "tap 390 737    # Explore",
        "until Choose your next adventure",
        "wait 30",
    ];
}
