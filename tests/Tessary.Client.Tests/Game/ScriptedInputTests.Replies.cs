namespace Tessary.Client.Tests.Game;

public sealed partial class ScriptedInputTests
{
    [Fact]
    public void A_script_against_a_server_answering_late_meets_its_bound_and_sees_the_game_time_of_a_prompt_one()
    {
        // Four exchanges 300 ms late each: counted as frames, they would outlast the bound many times over.
        const string Script = CreateAccount + "\nuntil Your recovery code 30\n";
        GameRig prompt = Rig(_otherFolder, _otherServer), late = Rig(_folder, _server);
        ExpectCreation(_otherServer);
        ExpectCreation(_server);
        _server.ReplyDelay = TimeSpan.FromMilliseconds(300);

        (double Time, long Frames) Played(GameRig rig)
        {
            (double time, long frames) = (rig.Host.Engine.Time, rig.Host.FrameCount);
            rig.Host.Play(Script);
            return (rig.Host.Engine.Time - time, rig.Host.FrameCount - frames);
        }
        (double Time, long Frames) quick = Played(prompt), slow = Played(late);

        _otherServer.Verify();
        _server.Verify();
        Assert.Equal(_otherServer.Requests.Select(Seen), _server.Requests.Select(Seen));
        // The game ran only the script's own frames, a 60th of a second each, not the 1.2 s the replies took; a prompt
        // reply may be in before the game waits for it and be taken a frame sooner, so the runs agree within a frame
        // a reply.
        Assert.Equal(slow.Frames / 60.0, slow.Time, 6);
        Assert.InRange(slow.Time, quick.Time, quick.Time + 4 / 60.0);
    }
}
