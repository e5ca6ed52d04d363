/*
 * Covers the coin balance and the on-screen counter that follows it. Coins.updateCoin stores the
 * new balance and then sends COIN_UPDATE, and a live counter reacts by counting its text towards
 * the stored value. Each test sets the starting balance before it builds a Counter and runs one
 * frame, so the counter begins from that balance and later changes are seen as animation.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Tests.Dialogs;

public class CoinsTests
{
    /// <summary>
    /// The smallest hierarchy a counter needs: a canvas with a chosen sorting order, and under it
    /// the Coins object with its text and icon. The icon also serves as the anchor.
    /// </summary>
    sealed class Counter
    {
        public readonly Coins coins;
        public readonly Text text;
        public readonly Transform icon;

        public Counter(int canvasOrder)
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.sortingOrder = canvasOrder;
            var go = new GameObject("Coins");
            go.AddComponent<RectTransform>().SetParent(canvas.transform, false);
            text = new GameObject("Text").AddComponent<Text>();
            text.transform.SetParent(go.transform, false);
            icon = new GameObject("Icon").AddComponent<RectTransform>();
            icon.SetParent(go.transform, false);
            coins = go.AddComponent<Coins>();
            coins.coinTxt = text;
            coins.icon = icon;
            coins.anchor = icon;
        }
    }

    [Theory]
    [InlineData(250, "timeGold")]
    [InlineData(-120, "unlockMan")]
    [InlineData(0, "shopVideo")]
    public void A_change_is_stored_then_announced_once(int amount, string from)
    {
        using var t = GameTestHost.Create();
        PrefManager.setCoin(200);
        var seen = new List<int>();
        // The handler reads the balance at the moment of the event. Were the event sent before
        // storing, the first case would record 200 instead of 450. The zero case shows that an
        // unchanged balance is still announced once.
        MessageManager.instance.Subscribe(MessageManager.Event.COIN_UPDATE, () => { seen.Add(PrefManager.getCoin()); });

        Coins.updateCoin(amount, from);
        Assert.Equal(200 + amount, PrefManager.getCoin());
        // Listeners already read the new balance.
        Assert.Equal(new[] { 200 + amount }, seen);
    }

    [Fact]
    public void The_counter_shows_the_balance_and_counts_to_arrivals_in_real_time_with_a_chime_and_a_pulse()
    {
        using var t = GameTestHost.Create();
        PrefManager.setCoin(40);
        var c = new Counter(7);
        t.Host.RunFrames(1);
        Assert.Equal("40", c.text.text);

        // With scaled time stopped, the counting below can only advance on real time.
        Time.timeScale = 0f;
        Coins.updateCoin(1000, "test");
        t.Host.RunFrames(3);
        Assert.True(c.icon.localScale.X > 1.1f);
        int shown = int.Parse(c.text.text, System.Globalization.CultureInfo.InvariantCulture);
        // The bounds leave out both ends, 40 and 1040, so the text must be caught on its way.
        Assert.InRange(shown, 41, 1039);
        t.Host.RunFrames(30);
        Assert.Equal("1040", c.text.text);
        Assert.Equal(Vector3.One, c.icon.localScale);
        Assert.Equal(1, t.Audio.Played.Count(n => n == "coins"));
    }

    [Fact]
    public void A_spend_counts_down_without_sound_or_pulse()
    {
        using var t = GameTestHost.Create();
        PrefManager.setCoin(500);
        var c = new Counter(0);
        t.Host.RunFrames(1);
        Coins.updateCoin(-300, "unlockMan");
        t.Host.RunFrames(3);
        // Checked in the middle of the count, since a pulse would have returned to normal size by
        // the end.
        Assert.Equal(Vector3.One, c.icon.localScale);
        t.Host.RunFrames(30);
        Assert.Equal("200", c.text.text);
        Assert.DoesNotContain("coins", t.Audio.Played);
    }

    [Fact]
    public void The_sparkle_draws_just_above_the_counters_canvas()
    {
        using var t = GameTestHost.Create();
        var effect = new GameObject("sparkle");
        effect.AddComponent<SpriteRenderer>().sortingOrder = 3;
        var child = new GameObject("bits");
        child.transform.SetParent(effect.transform);
        child.AddComponent<SpriteRenderer>();
        effect.SetActive(false);
        var c = new Counter(40);
        c.coins.effect = effect;
        t.Host.RunFrames(1);

        Coins.updateCoin(5, "test");
        // The template and its child are inactive and are filtered out, leaving the two renderers
        // of the copy. Both must be at 41, one above the canvas's 40, whatever order they had in
        // the template.
        var copies = EngineObject.FindObjectsOfType<SpriteRenderer>(includeInactive: true).Where(r => r.gameObject != effect && r.gameObject != child).ToArray();
        Assert.Equal(2, copies.Length);
        Assert.All(copies, r => Assert.Equal(41, r.sortingOrder));
    }

    [Fact]
    public void A_destroyed_counter_stops_listening()
    {
        using var t = GameTestHost.Create();
        var c = new Counter(0);
        t.Host.RunFrames(1);
        EngineObject.Destroy(c.coins.gameObject);
        t.Host.RunFrames(1);
        Coins.updateCoin(10, "test");
        // Long enough for a counter still listening to have reached 10.
        t.Host.RunFrames(30);
        Assert.Equal("0", c.text.text);
    }
}
