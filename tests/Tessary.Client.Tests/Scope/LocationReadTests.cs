/*
 * Drives LocationRead inside a headless game, with ScriptedLocation as the device. Each test sets
 * the permission, the enabled flag or the status, starts a read as an engine task and runs frames
 * until it ends or is stopped. It then compares what came back: the bodies handed to the callback,
 * the notices shown, and the starts, stops and permission requests the service counted. A read
 * that fails hands over null and shows one notice. Two further tests cover LocationBody alone, its
 * timestamp conversion and its JSON.
 */
using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Features.Discovery;
using Tessary.Client.Game;
using Tessary.Client.Scope;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.Tests.Ports;
using Tessary.Engine.Hosting;
using Tessary.Engine.Tasks;

namespace Tessary.Client.Tests.Scope;

public sealed class LocationReadTests : IDisposable
{
    private const string NoPermission = "Location permission is needed to discover nearby places. Your village remains available.";
    private const string Disabled = "Turn on location access to find nearby adventures.";
    private const string NoFix = "A fresh location fix is unavailable. Try again outdoors.";

    private readonly TempFolder _folder = new();
    private readonly TessaryGame _game;
    private readonly HeadlessHost _host;
    private readonly LocationRead _read;
    private readonly ScriptedLocation _location = new() { PermissionGranted = true };
    private readonly List<LocationBody?> _done = [];
    private readonly List<string> _said = [];

    public LocationReadTests()
    {
        _game = new TessaryGame(new LaunchOptions { DataDir = _folder.Root });
        _read = _game.Add(new LocationRead(_game, _location));
        FakePorts.Of(_game);
        // Half-second frames: the 25 s and 20 s limits are reached in a few dozen frames.
        _host = new HeadlessHost(_game, frameSeconds: 0.5f);
        _host.RunFrame();
        // Subscribed after the first frame, so a notice shown while the game starts up does not
        // end up in _said.
        _game.NoticeShown += _said.Add;
    }

    public void Dispose() => _folder.Dispose();

    private TaskHandle Read(bool field = false)
    {
        IEnumerator task = field ? _read.ReadFieldLocation(_done.Add) : _read.ReadAdventureLocation(_done.Add);
        return _host.Engine.Tasks.Start(task);
    }

    /// <summary>Frames until the task ends; the seconds of real time it took.</summary>
    private double Finish(TaskHandle task)
    {
        // Measured on the engine's clock, which moves half a second per frame here, so the result
        // does not depend on how fast the test machine is.
        double start = _host.Engine.RealTime;
        _host.RunUntil(() => !task.IsRunning, 200, "the location read to end");
        return _host.Engine.RealTime - start;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_granted_running_service_gives_one_fix_and_is_stopped(bool field)
    {
        // Zero seconds means that no frame had to pass: with permission granted and the service
        // running at once, neither wait may cost a frame.
        Assert.Equal(0, Finish(Read(field)));

        LocationBody body = Assert.Single(_done)!;
        // The scripted fix is at 1_717_243_200.1239 s, which is 1_717_243_200_123.9 ms and is cut
        // to 123, not rounded to 124.
        Assert.Equal((53.5, 9.98, 8.0, 1_717_243_200_123L, false),
            (body.latitude, body.longitude, body.accuracy, body.timestamp, body.isMock));
        Assert.Equal(0, _location.PermissionRequests);
        Assert.Equal([(10.0, 5.0)], _location.Starts);
        Assert.Equal(1, _location.Stops);
        Assert.Empty(_said);
    }

    /// <summary>
    /// The negative row tells truncation from rounding down: -1.2345 s is -1234.5 ms, which gives
    /// -1234, where a floor would give -1235.
    /// </summary>
    [Theory]
    [InlineData(1_717_243_200.9999, 1_717_243_200_999L)] // never rounded up
    [InlineData(-1.2345, -1_234L)] // toward zero, not down
    [InlineData(0.0, 0L)]
    public void The_platform_seconds_become_truncated_milliseconds(double seconds, long milliseconds) =>
        Assert.Equal(milliseconds, LocationBody.From(new LocationFix(0, 0, 5, seconds, false)).timestamp);

    [Fact]
    public void A_refused_permission_waits_the_whole_25_seconds_and_never_starts_the_service()
    {
        _location.PermissionGranted = false;
        TaskHandle task = Read();
        // One second short of the limit, so the read must still be waiting and must not have
        // reported anything.
        _host.RunFrames(48); // 24 s
        Assert.True(task.IsRunning);
        Assert.Empty(_done);

        Finish(task);
        // One request, although the wait lasts some fifty frames: the question is asked once and
        // the wait only looks at the result.
        Assert.Equal(1, _location.PermissionRequests);
        Assert.Equal([null], _done);
        Assert.Equal([NoPermission], _said);
        Assert.Empty(_location.Starts);
        // A stop is owed only after a start, and this read never got that far.
        Assert.Equal(0, _location.Stops);
    }

    [Fact]
    public void A_permission_granted_while_waiting_goes_on_to_the_fix()
    {
        _location.PermissionGranted = false;
        TaskHandle task = Read();
        _host.RunFrames(6);
        // Three seconds in, well within the 25. The read has to look at the permission again while
        // it waits, because nothing else tells it of the change.
        _location.PermissionGranted = true;

        Finish(task);
        Assert.NotNull(Assert.Single(_done));
        Assert.Empty(_said);
    }

    [Fact]
    public void Location_turned_off_never_starts_the_service()
    {
        _location.Enabled = false;
        Finish(Read());
        Assert.Equal([null], _done);
        Assert.Equal([Disabled], _said);
        Assert.Empty(_location.Starts);
        Assert.Equal(0, _location.Stops);
    }

    [Theory]
    [InlineData(LocationStatus.Failed)]
    [InlineData(LocationStatus.Stopped)]
    public void A_service_that_does_not_run_gives_no_fix_and_is_stopped(LocationStatus status)
    {
        // The scripted service takes this status as soon as Start is called. The read must still
        // pair that start with one stop, even though the service never ran.
        _location.StatusWhenStarted = status;
        Finish(Read());
        Assert.Equal([null], _done);
        Assert.Equal([NoFix], _said);
        Assert.Equal(1, _location.Stops);
    }

    [Fact]
    public void A_service_still_initializing_after_20_seconds_fails_and_is_stopped()
    {
        _location.StatusWhenStarted = LocationStatus.Initializing;
        TaskHandle task = Read();
        // Permission is already granted, so only the 20-second wait counts, and 19 s must not end
        // it.
        _host.RunFrames(38); // 19 s
        Assert.True(task.IsRunning);

        Finish(task);
        Assert.Equal([null], _done);
        Assert.Equal([NoFix], _said);
        Assert.Equal(1, _location.Stops);
        Assert.False(_location.Running);
    }

    [Fact]
    public void A_service_that_starts_running_while_waited_for_gives_its_fix()
    {
        _location.StatusWhenStarted = LocationStatus.Initializing;
        TaskHandle task = Read();
        _host.RunFrames(10);
        // ScriptedLocation works out its status anew at each look, so this assignment turns the
        // started service from Initializing to Running after five seconds.
        _location.StatusWhenStarted = LocationStatus.Running;

        Finish(task);
        Assert.NotNull(Assert.Single(_done));
        Assert.Equal(1, _location.Stops);
    }

    [Fact]
    public void A_read_stopped_while_the_service_initializes_still_stops_the_service()
    {
        _location.StatusWhenStarted = LocationStatus.Initializing;
        TaskHandle task = Read();
        _host.RunFrames(3);
        // Stopping the task abandons the read in the middle of its wait, so code placed after the
        // wait is never reached. The service must be stopped by cleanup that also runs on
        // cancellation, or it would go on running. The callback gets nothing at all, not even
        // null.
        _host.Engine.Tasks.Stop(task);

        Assert.False(_location.Running);
        Assert.Empty(_done);
    }

    [Fact]
    public void The_body_goes_out_with_its_keys_as_named()
    {
        var body = LocationBody.From(new LocationFix(-33.5, 151.25, 12.5, 1_700_000_000, true));
        // Compared as a whole string, so a renamed key, a changed order or a timestamp left in
        // seconds fails.
        Assert.Equal("""{"latitude":-33.5,"longitude":151.25,"accuracy":12.5,"timestamp":1700000000000,"isMock":true}""",
            ClientJson.Serialize(body));
    }
}
