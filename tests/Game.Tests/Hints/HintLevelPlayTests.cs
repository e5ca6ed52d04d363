using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Tests.Hints;

/// <summary>
/// A shipped level played through the input layer with the shipped content: a hint taken from the stock,
/// followed step by step, and the skip button on the next start of the same level.
/// </summary>
public class HintLevelPlayTests
{
    const int Level = 2; // shower_3: the lid (number 3) first, then the beam (2), then the roof (1)

    sealed class Game : IDisposable
    {
        public readonly GameTestHost t = GameTestHost.Create();

        public Game()
        {
            t.Host.Scenes.Source = new FileSceneSource();
            Prefabs.ClearCache();
            LevelManager.sectionIndex = 0;
            LevelManager.levelIndex = Level;
            LevelManager.playGame();
            t.Host.RunFrames(2);
        }

        public T Find<T>() where T : class => EngineObject.FindObjectOfType<T>()!;

        public GameObject Sprite(string name) => GameObject.Find("sprites/" + name)!;

        public void TapWorld(GameObject obj)
        {
            var world = new Vector3(obj.GetComponent<Collider2D>()!.bounds.center, 0);
            var screen = Camera.main!.WorldToScreenPoint(world);
            Press(new Vector2(screen.X, Camera.ReferenceHeight - screen.Y));
        }

        public void TapUI(Component widget) => Press(((RectTransform)widget.transform).GetScreenRect().center);

        void Press(Vector2 topLeft)
        {
            t.Host.Input.InjectPointer(topLeft, true);
            t.Host.RunFrames(1);
            t.Host.Input.InjectPointer(topLeft, false);
            t.Host.RunFrames(1);
            t.Host.Input.EndInjection();
        }

        public void Back()
        {
            t.Host.Input.InjectKey(KeyCode.Escape, true);
            t.Host.RunFrames(1);
            t.Host.Input.InjectKey(KeyCode.Escape, false);
            t.Host.RunFrames(1);
        }

        public bool RunUntil(Func<bool> condition, float seconds) => t.Host.RunUntil(condition, seconds);

        public DialogType? OpenDialog => DialogController.instance?.current is { } d ? d.dialogType : null;

        public void Dispose()
        {
            DialogController.instance = null;
            Time.timeScale = 1f;
            t.Dispose();
        }
    }

    [Fact]
    public void A_hint_from_the_stock_replays_the_solution_and_the_next_start_offers_the_skip()
    {
        using var g = new Game();
        Assert.Equal("shower_3", SceneManager.GetActiveScene().name);
        var button = g.Find<HintUI>();
        Assert.Equal(HintUI.STATUS_HINT, button.status);
        Assert.Equal(PrefManager.DEFAULT_HINT_COUNT, PrefManager.getHintCount());

        g.TapUI(button);
        g.t.Host.RunFrames(3);

        // The stock went down by one and the level was loaded again as a hint attempt.
        Assert.Equal(PrefManager.DEFAULT_HINT_COUNT - 1, PrefManager.getHintCount());
        Assert.Equal(1, LevelManager.sameLevelCount);
        var player = g.Find<HintHelpter>();
        Assert.True(player.isInHint);
        Assert.NotSame(button, g.Find<HintUI>());
        // A level replayed after a hint shows the skip state already during the attempt.
        Assert.Equal(HintUI.STATUS_SKIP, g.Find<HintUI>().status);

        // The one-time description of hints opens first; it is closed with the back key.
        Assert.Equal(DialogType.hintDes, g.OpenDialog);
        g.Back();
        Assert.True(g.RunUntil(() => g.OpenDialog == null, 1f));

        // Step 1: frozen, the hand on the roof; the lid refuses the tap.
        Assert.True(g.RunUntil(() => Time.timeScale == 0f, 1.5f));
        var hand = player.hintHand!;
        var lid = g.Sprite("lid");
        var roof = g.Sprite("roof");
        Assert.True(hand.activeSelf);
        Assert.Equal(new Vector2(roof.transform.position.X, roof.transform.position.Y), new Vector2(hand.transform.position.X, hand.transform.position.Y));
        g.TapWorld(lid);
        g.t.Host.RunFrames(30);
        Assert.True(lid.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        g.TapWorld(roof);
        Assert.False(roof.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(hand.activeSelf);

        // Steps 2 to 4: the beam, the board, and last the lid that comes back.
        foreach (var cover in new[] { g.Sprite("beam"), g.Sprite("board"), lid })
        {
            Assert.True(g.RunUntil(() => Time.timeScale == 0f, 2f));
            Assert.Equal(cover.transform.position.Y, hand.transform.position.Y, 3);
            g.TapWorld(cover);
            Assert.False(cover.activeSelf);
        }

        var head = g.Find<ManHead>();
        Assert.True(g.RunUntil(() => head.finish, 3f), "the rain reaches the man");
        Assert.Equal(3, GameController.starCount);
        Assert.True(g.RunUntil(() => g.OpenDialog == DialogType.win, 3f));
        Assert.Equal(PrefManager.DEFAULT_HINT_COUNT - 1, PrefManager.getHintCount());

        // The next start of the same level: the button skips it, with three stars.
        LevelManager.playGame();
        g.t.Host.RunFrames(3);
        Assert.Equal(2, LevelManager.sameLevelCount);
        var skip = g.Find<HintUI>();
        Assert.False(g.Find<HintHelpter>().isInHint);
        Assert.Equal(HintUI.STATUS_SKIP, skip.status);
        Assert.Equal("SKIP", skip.hintTxt!.text);
        g.t.Host.RunFrames(60);
        GameController.starCount = 0;

        g.TapUI(skip);
        Assert.True(g.RunUntil(() => g.OpenDialog == DialogType.win, 1f));
        Assert.Equal(3, GameController.starCount);
        Assert.Equal(PrefManager.DEFAULT_HINT_COUNT - 1, PrefManager.getHintCount());

        // The next level is a new one: a hint button again, its badge showing the smaller stock.
        LevelManager.playNext();
        g.t.Host.RunFrames(3);
        Assert.Equal("shower_4", SceneManager.GetActiveScene().name);
        Assert.Equal(HintUI.STATUS_HINT, g.Find<HintUI>().status);
        Assert.Equal("2", g.Find<Hint>().hintTxt!.text);
    }

    [Fact]
    public void A_hint_asked_on_the_very_first_level_spends_nothing_and_changes_nothing()
    {
        using var g = new Game();
        LevelManager.levelIndex = 0;
        var controller = g.Find<GameController>();
        controller.onHint();
        g.t.Host.RunFrames(3);
        Assert.False(HintHelpter.reloadFromHintClick);
        Assert.False(PrefManager.isHintUsed());
    }
}
