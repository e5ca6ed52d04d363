/*
 * Checks that the game's static members (flags, catalogue position, service instances) hold their
 * values per engine host rather than per process. Creating a host makes it current, and the
 * statics then read and write that host's values until another is created or MakeCurrent is
 * called. Run gathers nine of those values into one tuple, so a single assertion compares a whole
 * game. The tests switch between two hosts, run two at once on separate threads, and read with
 * none current.
 */
using FuseOut.Game;

namespace FuseOut.Tests.Core;

/// <summary>A game's memory belongs to its engine host: a new host is a new game, and an older host keeps its own.</summary>
public class GameStateTests
{
    /// <summary>
    /// Reads whichever host is current at the moment of the call. The daily reward entry is a
    /// delegate and is invoked here, so the tuple holds its answer and compares by value.
    /// </summary>
    static (int stars, bool tip, bool edit, bool reload, bool used, string man, bool due, int section, int level) Run()
        => (GameController.starCount, SectionController.showStarUnlockTip, HintHelpter.openEdit, HintHelpter.reloadFromHintClick,
            HintUI.hintUsed, DialogManUnlock.unlockManID, StartDialogs.isDailyRewardDue(), LevelManager.sectionIndex, LevelManager.levelIndex);

    [Fact]
    public void A_new_host_starts_a_new_game_and_the_first_host_finds_its_own_again()
    {
        using var first = GameTestHost.Create();
        GameController.starCount = 1;
        SectionController.showStarUnlockTip = true;
        HintHelpter.openEdit = true;
        HintHelpter.reloadFromHintClick = true;
        HintUI.hintUsed = true;
        DialogManUnlock.unlockManID = "12";
        StartDialogs.isDailyRewardDue = () => true;
        LevelManager.sectionIndex = 2;
        LevelManager.levelIndex = 7;
        var played = Run();
        var bus = MessageManager.instance;
        var skins = ManStyleManager.instance;

        using var second = GameTestHost.Create();
        // Each of the nine values was set to something else above, so one leaking from the first
        // host would break the equality.
        Assert.Equal((3, false, false, false, false, "0", false, 0, 0), Run());
        Assert.NotSame(bus, MessageManager.instance);
        Assert.NotSame(skins, ManStyleManager.instance);

        first.Host.MakeCurrent();
        Assert.Equal(played, Run());
        Assert.Same(bus, MessageManager.instance);
        Assert.Same(skins, ManStyleManager.instance);
    }

    [Fact]
    public void Two_games_on_two_threads_at_once_keep_their_own_position_and_services()
    {
        // Without the barrier one thread could finish before the other had written, and a shared
        // position would go unnoticed.
        using var bothSet = new Barrier(2);
        var seen = new (int section, MessageManager bus)[2];
        var failures = new List<Exception>();
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                using var t = GameTestHost.Create();
                LevelManager.sectionIndex = i + 1;
                var bus = MessageManager.instance;
                // Both games exist and have chosen their position before either reads it back.
                bothSet.SignalAndWait(TimeSpan.FromSeconds(30));
                seen[i] = (LevelManager.sectionIndex, bus);
                Assert.Same(bus, MessageManager.instance);
            }
            catch (Exception ex)
            {
                // An exception leaving a thread would end the test process, so it is kept, under a
                // lock as both threads may add, and asserted after the joins.
                lock (failures) failures.Add(ex);
            }
        })).ToArray();
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) thread.Join();

        Assert.Empty(failures);
        Assert.Equal((1, 2), (seen[0].section, seen[1].section));
        Assert.NotSame(seen[0].bus, seen[1].bus);
    }

    [Fact]
    public void Asked_for_where_no_host_is_current_a_game_value_fails_with_a_message_saying_what_is_missing()
    {
        Exception? thrown = null;
        // A new thread normally inherits its starter's execution context, async-local values
        // included. Suppressing the flow makes it start without them.
        using (ExecutionContext.SuppressFlow())
        {
            var thread = new Thread(() =>
            {
                try { _ = LevelManager.sectionIndex; }
                catch (Exception ex) { thrown = ex; }
            });
            thread.Start();
            thread.Join();
        }
        var error = Assert.IsType<InvalidOperationException>(thrown);
        Assert.StartsWith("the game's state (its catalogue position, flags and services) belongs to an engine host, and none is current", error.Message);
    }
}
