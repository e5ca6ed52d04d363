/*
 * Plays the countdown that onFailDetected starts on the fixture's controller. One test lets it run
 * out and reload the level; the other wins while it is running and checks that nothing is
 * reloaded.
 */
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Play;

public class FailToTryTests
{
    [Fact]
    public void The_countdown_shows_three_two_one_a_second_apart_and_then_restarts_the_level()
    {
        using var f = PlayFixture.Create();
        f.Run(0.1f);
        var txt = f.FailTry.GetComponent<FailToTry>()!.txt!;

        f.Controller.onFailDetected();
        var seen = new List<(int frame, string text)>();
        // Three seconds are about 180 frames, so 200 ends the loop even if no scene is loaded.
        for (int frame = 0; frame < 200 && f.LoadedScenes.Count == 0; frame++)
        {
            if (seen.Count == 0 || seen[^1].text != txt.text) seen.Add((frame, txt.text));
            f.Host.RunFrames(1);
        }

        Assert.Equal(["3", "2", "1"], seen.Select(s => s.text));
        Assert.InRange(seen[1].frame - seen[0].frame, 59, 61);
        Assert.InRange(seen[2].frame - seen[1].frame, 59, 61);
        Assert.Equal(["shower_4"], f.LoadedScenes);
    }

    [Fact]
    public void A_countdown_switched_off_before_its_end_restarts_nothing()
    {
        using var f = PlayFixture.Create();
        f.Run(0.1f);
        f.Controller.onFailDetected();
        f.Run(1.5f);
        // The win comes halfway; 3 s more outlast both the countdown and the wait for the win
        // dialog.
        f.RainOnHead();
        f.Run(3f);
        Assert.Empty(f.LoadedScenes);
        Assert.Equal(DialogType.win, f.OpenDialog);
    }
}
