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
        (double Time, long Frames) before = (late.Host.Engine.Time, late.Host.FrameCount);

        prompt.Host.Play(Script);
        late.Host.Play(Script);

        _otherServer.Verify();
        _server.Verify();
        Assert.Equal(_otherServer.Requests.Select(Seen), _server.Requests.Select(Seen));
        // The game ran only the script's own frames, a 60th of a second each, however long the replies took.
        Assert.Equal((prompt.Host.Engine.Time, prompt.Host.FrameCount), (late.Host.Engine.Time, late.Host.FrameCount));
        long frames = late.Host.FrameCount - before.Frames;
        Assert.Equal(frames / 60.0, late.Host.Engine.Time - before.Time, 6);
    }
}
