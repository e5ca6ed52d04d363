/*
 * Drives AdNetwork through a test host and checks the events it raises against frames run. Network
 * builds the host, sets the mode and subscribes a shared list that records events in order as
 * short strings. The tests then load, advance frames and compare that list, so an extra or
 * misplaced event fails them as surely as a missing one.
 */
using FuseOut.Engine;

namespace FuseOut.Tests.Platform;

public class AdNetworkTests
{
    static (EngineHost host, AdNetwork net, List<string> heard) Network(AdMode mode)
    {
        var host = TestHost.Create();
        var net = AdNetwork.For(host);
        net.mode = mode;
        var heard = new List<string>();
        net.loaded += k => heard.Add("loaded " + k);
        net.loadFailed += (k, _) => heard.Add("failed " + k);
        net.displayFailed += (k, _) => heard.Add("display failed " + k);
        net.rewardReceived += k => heard.Add("reward " + k);
        net.hidden += k => heard.Add("hidden " + k);
        return (host, net, heard);
    }

    [Theory]
    [InlineData(AdMode.House, "loaded Rewarded")]
    [InlineData(AdMode.Fail, "failed Rewarded")]
    [InlineData(AdMode.Off, null)]
    public void A_load_ends_after_its_delay_as_the_mode_says(AdMode mode, string? outcome)
    {
        var (host, net, heard) = Network(mode);
        // The second request arrives while the first is pending and must not produce a second
        // outcome.
        net.Load(AdKind.Rewarded);
        net.Load(AdKind.Rewarded);
        host.RunFrames(60);
        Assert.Empty(heard);
        host.RunFrames(40);
        // The wait ends between frames 60 and 100; Off raises no event even then.
        Assert.Equal(outcome == null ? [] : [outcome], heard);
        Assert.Equal(mode == AdMode.House, net.IsReady(AdKind.Rewarded));
    }

    [Fact]
    public void The_countdown_runs_in_real_time_while_the_game_is_frozen_and_one_ad_shows_at_a_time()
    {
        var (host, net, heard) = Network(AdMode.House);
        net.Load(AdKind.Rewarded);
        net.Load(AdKind.Interstitial);
        host.RunFrames(100);
        heard.Clear();
        // A value other than 1 shows that closing the ad restores the earlier scale instead of
        // resetting it.
        host.Time.timeScale = 0.5f;

        net.Show(AdKind.Rewarded);
        net.Show(AdKind.Interstitial);
        // The interstitial had loaded, so it is refused because the rewarded ad is on screen.
        Assert.Equal(["display failed Interstitial"], heard);
        Assert.Equal(0f, host.Time.timeScale);
        Assert.False(net.IsReady(AdKind.Rewarded));
        host.RunFrames(4 * 60);
        Assert.Equal("Reward in 1 s", net.overlay!.countdownText);
        host.RunFrames(65);
        Assert.Equal(["display failed Interstitial", "reward Rewarded", "hidden Rewarded"], heard);
        Assert.Equal(0.5f, host.Time.timeScale);

        // The earlier show used up the loaded ad, so without a new Load this one fails.
        net.Show(AdKind.Rewarded);
        Assert.Equal("display failed Rewarded", heard[^1]);
    }
}
