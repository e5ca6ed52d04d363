/*
 * Checks what the hint button shows and what a press costs, depending on how often the level was
 * restarted, whether a hint was used and how many hints are in stock. ButtonLevel builds a level
 * with the button wired to a fake hint player, which counts the hints started without playing
 * them. A test chooses the starting state through its constructor, then presses the button,
 * reports a reward or changes the stock, and reads the status, the open dialog and the
 * preferences. HintUI.hintUsed and the LevelManager values are static, so they are set before the
 * button wakes up.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;
using FuseOut.Game;
using FuseOut.Tests.Play;

namespace FuseOut.Tests.Hints;

public class HintButtonTests
{
    /// <summary>A level (controller, dialogs, a stand-in hint player) with the hint button in its interface.</summary>
    sealed class ButtonLevel : IDisposable
    {
        public readonly PlayFixture f;
        public readonly FakeHintPlayer player;
        public readonly HintUI ui;
        public readonly Button button;
        public readonly GameObject video, num, useHand;
        public readonly Image img;
        public readonly Text caption;
        /// <summary>
        /// Four bytes a pixel. The size matters, since the skip state must resize the image to 180
        /// by 120.
        /// </summary>
        public readonly Sprite skip = new("skip", 180, 120, new byte[180 * 120 * 4]);

        /// <summary>
        /// The order matters: the fixture comes first, then the static values and preferences, and
        /// the button last, because it works out its state when it is activated.
        /// </summary>
        public ButtonLevel(int sameLevelCount, bool hintUsed, int stock, bool playingHint = false, int levelsPassed = 0)
        {
            f = PlayFixture.Create(beforeController: _ => { });
            LevelManager.sameLevelCount = sameLevelCount;
            HintUI.hintUsed = hintUsed;
            PrefManager.setHintCount(stock);
            PrefManager.setLevelPassed(levelsPassed);
            player = new GameObject("HintHelpter").AddComponent<FakeHintPlayer>();
            player.playingHint = playingHint;

            var go = new GameObject("hintButton");
            go.AddComponent<RectTransform>();
            // Kept inactive while the parts are made and the fields filled, so that HintUI does
            // not wake with empty references.
            go.SetActive(false);
            button = go.AddComponent<Button>();
            video = Part(go, "video");
            num = Part(go, "num");
            useHand = Part(go, "hand");
            useHand.SetActive(false);
            img = Part(go, "img").AddComponent<Image>();
            caption = Part(go, "caption").AddComponent<Text>();
            ui = go.AddComponent<HintUI>();
            (ui.controller, ui.hintVideo, ui.hintNum, ui.hintImg, ui.skipSp, ui.hintTxt, ui.hintUseHand) =
                (f.Controller, video, num, img, skip, caption, useHand);
            // Activation starts the component with all its references set; the short run after it
            // lets the first state appear.
            go.SetActive(true);
            f.Run(0.05f);
        }

        static GameObject Part(GameObject parent, string name)
        {
            var go = new GameObject(name);
            go.AddComponent<RectTransform>().SetParent(parent.transform, false);
            return go;
        }

        /// <summary>
        /// Puts the network state back, because one test changes it.
        /// </summary>
        public void Dispose()
        {
            Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
            f.Dispose();
        }
    }

    /// <summary>
    /// Skip needs both a replay (same above 0) and a used hint, and then the stock does not matter,
    /// not even at -2. Otherwise a stock above 0 gives hint and an empty one gives video.
    /// </summary>
    [Theory]
    [InlineData(0, true, 3, HintUI.STATUS_HINT)]   // a new level forgets an earlier hint
    [InlineData(0, false, 0, HintUI.STATUS_VIDEO)]
    [InlineData(1, false, 0, HintUI.STATUS_VIDEO)]
    [InlineData(2, false, 5, HintUI.STATUS_HINT)]
    [InlineData(1, true, 3, HintUI.STATUS_SKIP)]
    [InlineData(1, true, 0, HintUI.STATUS_SKIP)]
    [InlineData(3, true, -2, HintUI.STATUS_SKIP)]
    public void The_button_shows_the_state_that_fits_the_level_and_the_stock(int same, bool used, int stock, int status)
    {
        using var b = new ButtonLevel(same, used, stock);
        Assert.Equal(status, b.ui.status);
        Assert.Equal(status == HintUI.STATUS_VIDEO, b.video.activeSelf);
        Assert.Equal(status == HintUI.STATUS_HINT, b.num.activeSelf);
        Assert.Equal(status == HintUI.STATUS_SKIP ? "SKIP" : "HINT", b.caption.text);
        Assert.Equal(status == HintUI.STATUS_SKIP ? b.skip : null, b.img.sprite);
        if (status == HintUI.STATUS_SKIP) Assert.Equal(new Vector2(180, 120), ((RectTransform)b.img.transform).sizeDelta);
    }

    /// <summary>
    /// A hint taken on one level must not carry into the next: replaying the new level without a hint offers a
    /// hint, not the skip that a hinted replay earns.
    /// </summary>
    [Fact]
    public void A_hint_used_on_an_earlier_level_is_forgotten_when_a_new_level_starts()
    {
        bool carried;
        // Starts with a used hint on a new level (count 0); building the button must clear the
        // flag, which is read before the level is disposed.
        using (var first = new ButtonLevel(0, true, 3)) carried = HintUI.hintUsed;
        Assert.False(carried);
        using var replay = new ButtonLevel(1, carried, 3);
        Assert.Equal(HintUI.STATUS_HINT, replay.ui.status);
    }

    [Fact]
    public void The_state_follows_the_stock()
    {
        using var b = new ButtonLevel(0, false, 1);
        Assert.Equal(HintUI.STATUS_HINT, b.ui.status);
        // The stock goes from 1 to 0 and then to 2, and the button must follow each change without
        // being rebuilt.
        Hint.updateHint(-1, "test");
        Assert.Equal(HintUI.STATUS_VIDEO, b.ui.status);
        Hint.updateHint(2, "dailyReward");
        Assert.Equal(HintUI.STATUS_HINT, b.ui.status);
    }

    [Fact]
    public void Taking_a_hint_from_the_stock_spends_one_and_asks_the_level_for_it()
    {
        using var b = new ButtonLevel(0, false, 3);
        b.button.onClick.Invoke();

        Assert.Equal(2, PrefManager.getHintCount());
        Assert.True(HintUI.hintUsed);
        // The use is recorded twice: in the static flag for the current level and in the stored
        // preferences.
        Assert.True(PrefManager.isHintUsed());
        Assert.Equal(1, b.player.hintsStarted);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void On_the_very_first_level_the_button_spends_nothing(int stock)
    {
        using var b = new ButtonLevel(0, false, stock);
        // Set after the button is built, so the rule is tested at the press. With a stock of 0 no
        // video dialog may open either.
        LevelManager.levelIndex = 0;
        b.button.onClick.Invoke();

        Assert.Equal(stock, PrefManager.getHintCount());
        Assert.False(HintUI.hintUsed);
        Assert.Null(b.f.OpenDialog);
        Assert.Equal(0, b.player.hintsStarted);
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, DialogType.videoLoading)]
    [InlineData(NetworkReachability.NotReachable, DialogType.noInternet)]
    public void With_an_empty_stock_and_no_video_ready_the_button_explains_and_spends_nothing(NetworkReachability net, DialogType expected)
    {
        using var b = new ButtonLevel(0, false, 0);
        // With no video ready, the network state decides between the two dialogs.
        Application.internetReachability = net;
        b.button.onClick.Invoke();

        Assert.Equal(expected, b.f.OpenDialog);
        Assert.Equal(0, PrefManager.getHintCount());
        Assert.False(HintUI.hintUsed);
        Assert.Equal(0, b.player.hintsStarted);
    }

    [Theory]
    [InlineData("hint", 1)]
    [InlineData("Win", 0)]
    public void Only_the_hint_video_reward_gives_the_hint(string from, int hints)
    {
        using var b = new ButtonLevel(0, false, 0);
        // The source string decides: "hint" starts one, while "Win" belongs to another reward and
        // must do nothing here.
        b.ui.onRewardVideoComplete(from);
        Assert.Equal(hints, b.player.hintsStarted);
        Assert.Equal(hints == 1, HintUI.hintUsed);
        // The earned hint goes straight to the level and does not pass through the stock.
        Assert.Equal(0, PrefManager.getHintCount());
    }

    [Fact]
    public void The_skip_state_skips_the_level_with_three_stars()
    {
        using var b = new ButtonLevel(1, true, 2);
        b.f.Man.startCountdown();
        // Lets enough time pass to lose a star. Without this, three stars at the end would not
        // show that the skip grants them.
        b.f.Run(16f);
        Assert.True(GameController.starCount < 3);

        b.button.onClick.Invoke();
        b.f.Run(0.35f);

        Assert.Equal(DialogType.win, b.f.OpenDialog);
        Assert.Equal(3, GameController.starCount);
        // Skipping costs no hint, although two are in stock.
        Assert.Equal(2, PrefManager.getHintCount());
        Assert.Equal(0, b.player.hintsStarted);
    }

    /// <summary>
    /// The three cases put the button in its hint, video and skip states in turn; in test mode each
    /// press must start a hint and leave the stock alone.
    /// </summary>
    [Theory]
    [InlineData(0, false, 3)]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 3)]
    public void In_test_mode_the_button_gives_a_free_hint_whatever_it_shows(int same, bool used, int stock)
    {
        using var b = new ButtonLevel(same, used, stock);
        HintHelpter.openEdit = true;
        b.button.onClick.Invoke();

        Assert.Equal(1, b.player.hintsStarted);
        Assert.Equal(stock, PrefManager.getHintCount());
        Assert.Null(b.f.OpenDialog);
    }

    [Theory]
    [InlineData(2, 16, false, false, true, false)] // stuck for the third start, further than the hand's levels: shake
    [InlineData(2, 15, false, false, false, true)] // early in the game: the pointing hand
    [InlineData(1, 20, false, false, false, false)] // only the third start in a row nudges
    [InlineData(2, 20, true, false, false, false)] // not during a hint attempt
    [InlineData(2, 20, false, true, false, false)] // not on the skip button
    public void A_player_stuck_on_a_level_is_nudged_towards_the_button(int same, int passed, bool inHint, bool used, bool shakes, bool hand)
    {
        using var b = new ButtonLevel(same, used, 3, playingHint: inHint, levelsPassed: passed);
        b.f.Run(0.05f);
        // A scale below 0.99 shows that the shake has begun; at rest it is 1.
        Assert.Equal(shakes, b.ui.transform.localScale.X < 0.99f);
        Assert.Equal(hand, b.useHand.activeSelf);
    }

    [Fact]
    public void The_shake_runs_on_real_time_and_comes_back_every_three_game_seconds()
    {
        using var b = new ButtonLevel(2, false, 3, levelsPassed: 30);
        var img = b.img.transform;
        Time.timeScale = 0f;
        // Game time stands still, yet the shake must move. Either sign will do, since the tilt may
        // be passing through zero at this moment.
        b.f.Run(0.25f);
        Assert.True(MathF.Abs(img.localEulerAngles.Z) > 1f || b.ui.transform.localScale.X != 1f);
        // After 0.75 s in all the shake is over, and scale and angle must be back at rest.
        b.f.Run(0.5f);
        Assert.Equal(1f, b.ui.transform.localScale.X, 3);
        Assert.Equal(0f, img.localEulerAngles.Z, 2);

        // The pause between shakes is game time: nothing while frozen.
        b.f.Run(4f);
        Assert.Equal(1f, b.ui.transform.localScale.X, 3);
        Time.timeScale = 1f;
        // Just over the three second pause, so the next shake has only begun and the scale is
        // already below 1.
        b.f.Run(3.05f);
        Assert.True(b.ui.transform.localScale.X < 0.99f);
    }
}
