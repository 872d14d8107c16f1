using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Features.Regions;

/// <summary>Per test: a scratch folder and a canned server where "kit" holds the rigs' token.</summary>
public abstract class SeededServerTests : CannedServerTest
{
    private readonly Clan _clan;

    protected SeededServerTests(Clan clan = Clan.Water) => _clan = clan;

    private protected override void Begin() => Server.Seed("kit", "pw", _clan).Token = GameRig.Token;
}
