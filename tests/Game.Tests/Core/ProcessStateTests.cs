/*
 * Dirties static run state under one host, disposes that host and checks that the next one starts
 * from the defaults. The other tests rely on this, since a static value left over would make their
 * results depend on the order in which they run.
 */
using FuseOut.Game;

namespace FuseOut.Tests.Core;

/// <summary>A fresh host is a new process: run state left behind by an earlier game is gone.</summary>
public class ProcessStateTests
{
    [Fact]
    public void A_new_host_starts_with_the_run_state_of_a_new_process()
    {
        using (GameTestHost.Create())
        {
            // Each value set here differs from the default checked below, so a field that is not
            // reset shows up.
            GameController.starCount = 1;
            SectionController.showStarUnlockTip = true;
            HintHelpter.openEdit = true;
            HintHelpter.reloadFromHintClick = true;
            HintUI.hintUsed = true;
            DialogManUnlock.unlockManID = "12";
            StartDialogs.isDailyRewardDue = () => true;
        }

        using var t = GameTestHost.Create();
        Assert.Equal(3, GameController.starCount);
        Assert.False(SectionController.showStarUnlockTip);
        Assert.False(HintHelpter.openEdit);
        Assert.False(HintHelpter.reloadFromHintClick);
        Assert.False(HintUI.hintUsed);
        Assert.Equal("0", DialogManUnlock.unlockManID);
        Assert.False(StartDialogs.isDailyRewardDue());
    }
}
