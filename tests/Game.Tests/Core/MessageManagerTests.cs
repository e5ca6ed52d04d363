/*
 * Exercises the message bus: who is called for an event, in what order, with which arguments, and
 * what a publication gives back or throws. Each test first creates its own host and then works on
 * MessageManager.instance through Bus, counting on slots that start empty. Listener objects append
 * to a list shared within the test, so the order of entries is the order of calls. The last test
 * leaves these helpers aside and follows one event into the level catalogue.
 */
using FuseOut.Game;

namespace FuseOut.Tests.Core;

public class MessageManagerTests
{
    /// <summary>A widget-like owner whose handler records who was called.</summary>
    sealed class Listener(string name, List<string> calls)
    {
        /// <summary>
        /// Runs after the name has been recorded, so a handler that throws or publishes again from
        /// here already stands in the list.
        /// </summary>
        public Action? onCall;
        public void onEvent()
        {
            calls.Add(name);
            onCall?.Invoke();
        }
        /// <summary>
        /// Records the argument along with the name, so a call with 7 on listener w reads "w:7".
        /// </summary>
        public void onSection(int section) => calls.Add(name + ":" + section);
        /// <summary>
        /// The length of the name tells listeners apart by their answer: "a" gives 1 and "bbb"
        /// gives 3.
        /// </summary>
        public int answer() => name.Length;
    }

    /// <summary>
    /// Looks the instance up on each use instead of keeping it in a field, so no test holds on to a
    /// bus from an earlier host.
    /// </summary>
    static MessageManager Bus => MessageManager.instance;
    const MessageManager.Event Coin = MessageManager.Event.COIN_UPDATE;

    [Fact]
    public void Publishing_to_an_empty_slot_does_nothing()
    {
        using var t = GameTestHost.Create();
        Bus.Publish(Coin);
        Bus.Publish(MessageManager.Event.STARS_UPDATE, 2);
        // With nobody to answer, the result is the default of the requested type: 0 for int and
        // null for string.
        Assert.Equal(0, Bus.PublishRet<int>(Coin));
        Assert.Null(Bus.PublishRet<string>(Coin));
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_PublishRet_answers_with_the_last()
    {
        using var t = GameTestHost.Create();
        var calls = new List<string>();
        var a = new Listener("a", calls);
        var bbb = new Listener("bbb", calls);
        Bus.Subscribe(Coin, a.onEvent);
        Bus.Subscribe(Coin, bbb.onEvent);
        Bus.Publish(Coin);
        Assert.Equal(["a", "bbb"], calls);

        // The order is bbb and then a, so the last answer is 1. An answer taken from the first
        // handler would be 3.
        Bus.Subscribe(MessageManager.Event.HINT_UPDATE, bbb.answer);
        Bus.Subscribe(MessageManager.Event.HINT_UPDATE, a.answer);
        Assert.Equal(1, Bus.PublishRet<int>(MessageManager.Event.HINT_UPDATE));
    }

    [Fact]
    public void The_same_owner_and_method_twice_is_called_twice_and_one_unsubscribe_removes_both()
    {
        using var t = GameTestHost.Create();
        var calls = new List<string>();
        var w = new Listener("w", calls);
        Bus.Subscribe(Coin, w.onEvent);
        Bus.Subscribe(Coin, w.onEvent);
        Bus.Publish(Coin);
        Assert.Equal(["w", "w"], calls);

        // A freshly made delegate of the same owner and method is the same handler.
        Bus.Unsubscribe(Coin, new funsig(w.onEvent));
        // Drops the two earlier entries, so that the list shows only calls made after the
        // unsubscribe.
        calls.Clear();
        Bus.Publish(Coin);
        Assert.Empty(calls);
        Assert.Equal(0, Bus.HandlerCount(Coin));
    }

    [Fact]
    public void A_destroyed_widget_unsubscribes_only_itself()
    {
        using var t = GameTestHost.Create();
        var calls = new List<string>();
        var first = new Listener("first", calls);
        var second = new Listener("second", calls);
        Bus.Subscribe(Coin, first.onEvent);
        Bus.Subscribe(Coin, second.onEvent);
        // The method is the same for both listeners and only the owner differs, so a match on the
        // method alone would also remove second.
        Bus.Unsubscribe(Coin, first.onEvent);
        Bus.Publish(Coin);
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void Absent_and_unknown_listeners_are_ignored()
    {
        using var t = GameTestHost.Create();
        var calls = new List<string>();
        // The cast gives the bare null a delegate type. A null handler must not occupy a place in
        // the slot, which the count of 0 below confirms.
        Bus.Subscribe(Coin, (funsig?)null);
        Bus.Unsubscribe(Coin, (funsig?)null);
        // This listener was never subscribed, so there is nothing to remove and the call must pass
        // without an exception.
        Bus.Unsubscribe(Coin, new Listener("x", calls).onEvent);
        Assert.Equal(0, Bus.HandlerCount(Coin));
    }

    [Fact]
    public void A_publication_works_on_a_snapshot_of_its_handlers()
    {
        using var t = GameTestHost.Create();
        var calls = new List<string>();
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        var late = new Listener("late", calls);
        // Runs while the publication is under way: it removes b, which has not been called yet,
        // and adds late. The running publication still calls b and leaves late out; both changes
        // show only in the next one.
        a.onCall = () =>
        {
            Bus.Unsubscribe(Coin, b.onEvent);
            Bus.Subscribe(Coin, late.onEvent);
        };
        Bus.Subscribe(Coin, a.onEvent);
        Bus.Subscribe(Coin, b.onEvent);

        Bus.Publish(Coin);
        Assert.Equal(["a", "b"], calls);

        // Keeps a from subscribing late a second time during the next publication.
        a.onCall = null;
        calls.Clear();
        Bus.Publish(Coin);
        Assert.Equal(["a", "late"], calls);
    }

    [Fact]
    public void An_inner_publication_completes_before_the_outer_one_goes_on()
    {
        using var t = GameTestHost.Create();
        var calls = new List<string>();
        var outer1 = new Listener("coin1", calls);
        var outer2 = new Listener("coin2", calls);
        var inner = new Listener("hint", calls);
        int depth = 0;
        outer1.onCall = () =>
        {
            Bus.Publish(MessageManager.Event.HINT_UPDATE);
            // Only the first run of this handler publishes Coin again: depth is 0 then and 1 on
            // the second run. Without this limit the handler would call itself without end.
            if (depth++ == 0) Bus.Publish(Coin);
        };
        Bus.Subscribe(Coin, outer1.onEvent);
        Bus.Subscribe(Coin, outer2.onEvent);
        Bus.Subscribe(MessageManager.Event.HINT_UPDATE, inner.onEvent);

        Bus.Publish(Coin);
        // The outer coin1 publishes hint and then Coin; that inner Coin runs coin1, hint and coin2
        // to its end. Only then does the outer publication reach its own coin2, which is the last
        // entry.
        Assert.Equal(["coin1", "hint", "coin1", "hint", "coin2", "coin2"], calls);
    }

    [Fact]
    public void A_throwing_handler_stops_the_publication_and_reaches_the_publisher()
    {
        using var t = GameTestHost.Create();
        var calls = new List<string>();
        // The listener notes its name before it throws, so "bad" is recorded while "after" is
        // never reached.
        var bad = new Listener("bad", calls) { onCall = () => throw new InvalidDataException("boom") };
        var after = new Listener("after", calls);
        Bus.Subscribe(Coin, bad.onEvent);
        Bus.Subscribe(Coin, after.onEvent);
        Assert.Throws<InvalidDataException>(() => Bus.Publish(Coin));
        Assert.Equal(["bad"], calls);
    }

    [Fact]
    public void A_signature_other_than_the_slots_is_refused()
    {
        using var t = GameTestHost.Create();
        var calls = new List<string>();
        var w = new Listener("w", calls);
        // The first handler fixes the signature of the slot: one int argument and no result.
        Bus.Subscribe<int>(MessageManager.Event.NEW_LEVEL_PASSED, w.onSection);

        // Four mismatches in turn: a handler without an argument, a publication without one, one
        // with a string, and a request for a result. The list stays empty, so the refusal comes
        // before any handler runs.
        Assert.Throws<InvalidOperationException>(() => Bus.Subscribe(MessageManager.Event.NEW_LEVEL_PASSED, w.onEvent));
        Assert.Throws<InvalidOperationException>(() => Bus.Publish(MessageManager.Event.NEW_LEVEL_PASSED));
        Assert.Throws<InvalidOperationException>(() => Bus.Publish(MessageManager.Event.NEW_LEVEL_PASSED, "2"));
        Assert.Throws<InvalidOperationException>(() => Bus.PublishRet<int>(MessageManager.Event.NEW_LEVEL_PASSED));
        Assert.Empty(calls);

        Bus.Publish(MessageManager.Event.NEW_LEVEL_PASSED, 7);
        Assert.Equal(["w:7"], calls);

        // Once the slot is empty again, another signature may take it.
        Bus.Unsubscribe<int>(MessageManager.Event.NEW_LEVEL_PASSED, w.onSection);
        // The same call was refused above while the int handler held the slot.
        Bus.Subscribe(MessageManager.Event.NEW_LEVEL_PASSED, w.onEvent);
        Bus.Publish(MessageManager.Event.NEW_LEVEL_PASSED);
        Assert.Equal(["w:7", "w"], calls);
    }

    [Fact]
    public void Handlers_of_up_to_five_arguments_receive_them_all()
    {
        using var t = GameTestHost.Create();
        string? got = null;
        Bus.Subscribe<int, string, bool, double, char>(Coin, (a, b, c, d, e) => got = $"{a}{b}{c}{d}{e}");
        Bus.Publish(Coin, 1, "x", true, 2.5, 'z');
        Assert.Equal("1xTrue2.5z", got);
        // An empty slot answers with the default also when the publication carries an argument.
        Assert.Equal(0, Bus.PublishRet<int, int>(MessageManager.Event.MAN_CHANGE, 3));
    }

    [Fact]
    public void STARS_UPDATE_reaches_the_catalogue_and_nothing_else()
    {
        // Three sections with 2, 2 and 3 levels, none of which needs stars to unlock.
        using var t = GameTestHost.WithResources(("LevelConfig/sectionConfig",
            "{\"unlockStarCount\":0,\"name\":\"a\",\"sceneName\":[1,2]}\n{\"unlockStarCount\":0,\"name\":\"b\",\"sceneName\":[1,2]}\n{\"unlockStarCount\":0,\"name\":\"c\",\"sceneName\":[1,2,3]}\n"));
        // Reads the total before any star is stored, so the changes below can only come from the
        // event.
        Assert.Equal(0, LevelManager.totalStarGeted);
        Assert.Equal(1, Bus.HandlerCount(MessageManager.Event.STARS_UPDATE));
        PrefManager.setStar(2, 1, 3);
        PrefManager.setStar(0, 0, 2);

        // The argument names the section to refresh. Section 2 picks up its 3 stars, while section
        // 0 stays at 0 although 2 stars are stored for it, so the total is 3 and not 5.
        Bus.Publish(MessageManager.Event.STARS_UPDATE, 2);

        Assert.Equal(3, LevelManager.getSection(2).starGeted);
        Assert.Equal(0, LevelManager.getSection(0).starGeted);
        Assert.Equal(3, LevelManager.totalStarGeted);
    }
}
