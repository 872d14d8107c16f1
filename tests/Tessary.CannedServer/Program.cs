/*
 * Runs the canned game server from the command line until it is told to stop. All arguments are
 * first parsed into lists, one for each kind of request, so a malformed option ends the program
 * before a server exists. The lists are then applied to the started server, accounts before the
 * things that need an account. After that the program only logs requests and waits for a signal.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Tessary.Rules.Core;
using Tessary.TestSupport;

// The canned game server for a person: prints its origin and every request until Ctrl+C.
const string usage =
    """
    Usage: dotnet run --project tests/Tessary.CannedServer -- [--port N] [--player NAME PASSWORD [CLAN]]

      --port N                      listen on 127.0.0.1:N (default 5199; 0 picks a free port)
      --player NAME PASSWORD [CLAN] add an account with that password, and with CLAN's starter when named
      --keeper NAME PASSWORD CLAN   add an account with CLAN's starter, two more companions, a workshop, a habitat and two eggs
      --trader NAME PASSWORD CLAN   add an account with CLAN's starter, seven known forms of three clans and a trade offer from Bo
      --visitor NAME                let an account added before it visit Rowan's village, and give it Bo's request to visit
      --adventurer NAME             publish the Drowned Garden dungeon and give an account added before it an active run there with Bo
      --story NAME AREA X Y [FLAG…] hold an account added before it in AREA at cell X,Y with those story flags set
      --give NAME ITEM COUNT        add COUNT of material ITEM to an account added before it
      --hurt NAME HP                set the HP of that account's first companion (0 leaves it dead)
    """;

int port = 5199;
var players = new List<(string Name, string Password, Clan? Clan)>();
var keepers = new List<(string Name, string Password, Clan Clan)>();
var traders = new List<(string Name, string Password, Clan Clan)>();
var visitors = new List<string>();
var adventurers = new List<string>();
var stories = new List<(string Name, string Area, int X, int Y, string[] Flags)>();
var gifts = new List<(string Name, string Item, int Count)>();
var hurts = new List<(string Name, int Hp)>();
// Parsing signals each bad argument with FormatException, so one handler can print the reason and
// the usage and return 2.
try
{
    for (int i = 0; i < args.Length; i++)
    {
        // Moves the loop's own i, so the loop's i++ continues after the last value taken. Whole
        // and the option cases share that position, which makes the order of their calls the order
        // of the values.
        string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value.");
        // NumberStyles.None allows digits only, so "-1", "1,000" and " 5" are refused, as is a
        // number too big for an int. The result is therefore never negative.
        int Whole(string option)
        {
            string text = Next();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                ? n
                : throw new FormatException($"{option} needs a whole number, not \"{text}\".");
        }
        switch (args[i])
        {
            case "--port":
                string text = Next();
                // Only the upper limit needs a test, since a minus sign already fails to parse.
                // Zero passes and lets the system pick a port.
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
                    throw new FormatException($"--port needs a whole number from 0 to 65535, not \"{text}\".");
                break;
            case "--player":
                string name = Next(), password = Next();
                Clan? clan = null;
                // The clan is optional, so the next argument is taken as one only when it doesn't
                // start another option.
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    string clanText = args[++i];
                    // Enum.TryParse also reads numbers, so "1" would count as a clan without the
                    // digit check. An empty text fails TryParse first, and clanText[0] is then not
                    // reached.
                    clan = Enum.TryParse(clanText, ignoreCase: true, out Clan c) && Enum.IsDefined(c) && !char.IsAsciiDigit(clanText[0])
                        ? c
                        : throw new FormatException($"Unknown clan \"{clanText}\": one of {string.Join(", ", Enum.GetNames<Clan>())}.");
                }
                players.Add((name, password, clan));
                break;
            case "--keeper" or "--trader":
                // The option must be stored first: each Next moves i, and args[i] would then be a
                // value. Unlike --player, the clan is required here.
                string option = args[i], keeper = Next(), secret = Next(), keeperClan = Next();
                (option == "--keeper" ? keepers : traders).Add((keeper, secret, Enum.TryParse(keeperClan, ignoreCase: true, out Clan k)
                    && Enum.IsDefined(k) && !char.IsAsciiDigit(keeperClan[0])
                    ? k
                    : throw new FormatException($"Unknown clan \"{keeperClan}\": one of {string.Join(", ", Enum.GetNames<Clan>())}.")));
                break;
            case "--visitor":
                visitors.Add(Next());
                break;
            case "--adventurer":
                adventurers.Add(Next());
                break;
            case "--story":
                string storyName = Next(), area = Next();
                int x = Whole("--story"), y = Whole("--story");
                var flags = new List<string>();
                // Takes flags up to the next option or the end of the line, so a story may have
                // none.
                while (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    flags.Add(args[++i]);
                stories.Add((storyName, area, x, y, [.. flags]));
                break;
            case "--give":
                string giveName = Next(), item = Next();
                int count = Whole("--give");
                // Whole lets 0 through, so it is refused here; --hurt below accepts it.
                gifts.Add(count > 0 ? (giveName, item, count) : throw new FormatException("--give needs a count above 0."));
                break;
            case "--hurt":
                string hurtName = Next();
                hurts.Add((hurtName, Whole("--hurt")));
                break;
            // Help that was asked for goes to standard output with code 0, and options after it
            // are not read.
            case "--help" or "-h":
                Console.WriteLine(usage);
                return 0;
            default:
                throw new FormatException($"Unknown argument \"{args[i]}\".");
        }
    }
}
catch (FormatException e)
{
    // Messages about bad arguments go to standard error, apart from anything printed for a
    // successful run.
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(usage);
    return 2;
}

// Being declared with await using, the server is disposed when the program returns, after the wait
// at the end.
await using CannedServer server = await CannedServer.Start(port);
// Seeding goes by kind, not by the order on the command line. All three loops that make accounts
// come first, so "--give Ann oak 3 --player Ann pw" works too.
foreach (var (name, password, clan) in players)
{
    server.Seed(name, password, clan);
    server.GiveCatchingNet(name);
}
foreach (var (name, password, clan) in keepers)
    server.SeedKeeper(name, password, clan);
foreach (var (name, password, clan) in traders)
    server.SeedTrader(name, password, clan);
foreach (string name in visitors)
    server.SeedVisit(server.Account(name) is null ? throw new InvalidOperationException($"--visitor {name}: add that account first.") : name);
foreach (string name in adventurers)
    server.SeedAdventurer(server.Account(name) is null ? throw new InvalidOperationException($"--adventurer {name}: add that account first.") : name);
// Turns a name into its account or stops with the option that asked for it. Callers pass on the
// account's own Username, not the text that was typed.
CannedAccount Added(string option, string name) =>
    server.Account(name) ?? throw new InvalidOperationException($"{option} {name}: add that account first.");
foreach (var (name, area, x, y, flags) in stories)
    server.HoldInStory(Added("--story", name).Username, area, x, y, flags);
foreach (var (name, item, count) in gifts)
    server.Give(Added("--give", name).Username, item, count);
foreach (var (name, hp) in hurts)
    server.Hurt(Added("--hurt", name).Username, hp);
// Set after seeding and before the origin is printed, so a person who connects to the printed
// address sees each request logged.
server.Log = static (request, reply) =>
    Console.WriteLine($"{request.Method} {request.PathAndQuery} -> {reply.Status}");
// With --port 0 this is where the chosen port becomes known.
Console.WriteLine($"Canned game server at {server.Origin}");
Console.WriteLine($"Play against it: dotnet run --project src/Tessary.Desktop -- --server {server.Origin} --data-dir /tmp/tessary-canned");
Console.WriteLine("Ctrl+C stops it.");

using var stop = new CancellationTokenSource();
// Ctrl+C and a plain kill both end the wait; the server then stops with the program.
void Stop(PosixSignalContext context)
{
    // Cancelling the signal's default action keeps the process alive, so the wait below can end
    // and the server can be disposed.
    context.Cancel = true;
    stop.Cancel();
}
// The registrations work only until they are disposed. Locals are disposed in reverse order, so
// both handlers are removed before the source they cancel.
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
try
{
    // The endless delay can finish only by cancellation, so the exception is the normal way out
    // and needs no handling.
    await Task.Delay(Timeout.Infinite, stop.Token);
}
catch (OperationCanceledException)
{
}
return 0;
