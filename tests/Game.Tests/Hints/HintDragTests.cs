using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Game;

namespace FuseOut.Tests.Hints;

/// <summary>
/// A hint whose step is a drag, played on the shipped sliderA_2 (drag the slider into the gap, then the stop):
/// the hand shows the drag and follows the player's, only the named slider can be picked up, and only leaving
/// it where the step shows lets the game run on.
/// </summary>
public sealed class HintDragTests : IDisposable
{
    readonly GameTestHost t = GameTestHost.Create();
    readonly HintHelpter player;
    readonly GameObject slider;

    public HintDragTests()
    {
        t.Host.Scenes.Source = new FileSceneSource();
        Prefabs.ClearCache();
        HintHelpter.reloadFromHintClick = true;
        // The hint's explanation opens the first time a hint is played; this player has seen it.
        PrefManager.setHintDesShowed();
        SceneManager.LoadScene("sliderA_2");
        t.Host.RunFrames(2);
        player = EngineObject.FindObjectOfType<HintHelpter>()!;
        slider = player.movableObjs.Single();
        // The first step (the drag) is due at 1 s of game time.
        for (int i = 0; i < 120 && Time.timeScale != 0f; i++) t.Host.RunFrames(1);
    }

    public void Dispose()
    {
        Time.timeScale = 1f;
        DialogController.instance = null;
        t.Dispose();
    }

    void Pointer(Vector3 world, bool down)
    {
        var screen = Camera.main!.WorldToScreenPoint(world);
        t.Host.Input.InjectPointer(new Vector2(screen.X, Camera.ReferenceHeight - screen.Y), down);
        t.Host.RunFrames(1);
    }

    void DragTo(float fraction)
    {
        var target = HintHelpter.DragTarget(slider, new HintBean { indexMovable = 0, dragTo = fraction })!.Value;
        var from = slider.transform.position;
        Pointer(from, true);
        for (int i = 1; i <= 6; i++)
        {
            Pointer(Vector3.Lerp(from, target, i / 6f), true);
            // While held, the hand is on the slider.
            var hand = player.hintHand!.transform.position;
            Assert.True(MathF.Abs(slider.transform.position.X - hand.X) < 0.02f, $"the hand is at {hand}, the slider at {slider.transform.position}");
        }
        Pointer(target, false);
        t.Host.Input.EndInjection();
    }

    [Fact]
    public void The_drag_step_waits_for_its_slider_to_be_left_where_the_hand_shows()
    {
        Assert.Equal(0f, Time.timeScale);
        Assert.True(player.isWaiting);
        Assert.True(player.hintHand!.activeSelf);
        var stop = GameObject.Find("sprites/stop")!;
        Assert.False(player.check(stop));

        // Left short of the gap: still frozen, the slider stays where it was left and is not removed.
        DragTo(0.4f);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0, player.hintIndex);
        Assert.True(slider.activeSelf);

        // Picked up again where it now lies, and into the gap, as the hint shows: the game runs on and the next step (the stop) comes later.
        DragTo(0.833f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, player.hintIndex);
        Assert.False(player.hintHand.activeSelf);
    }

    [Fact]
    public void A_plain_tap_on_the_slider_during_a_hint_removes_nothing()
    {
        Pointer(slider.transform.position, true);
        Pointer(slider.transform.position, false);
        t.Host.Input.EndInjection();
        Assert.True(slider.activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Drag_steps_read_and_write_their_slider_and_place()
    {
        var list = HintBeanList.Parse("{\"hints\":[{\"time\":1,\"index\":-1,\"indexBalloonGen\":-1,\"indexMovable\":2,\"dragTo\":0.25},{\"time\":2,\"index\":0}]}");
        Assert.True(list.hints[0].isDrag);
        Assert.Equal(2, list.hints[0].indexMovable);
        Assert.Equal(0.25f, list.hints[0].dragTo);
        Assert.False(list.hints[1].isDrag);
        var again = HintBeanList.Parse(list.ToJson());
        Assert.Equal(2, again.hints[0].indexMovable);
        Assert.Equal(0.25f, again.hints[0].dragTo);
        Assert.DoesNotContain("indexMovable", HintBeanList.Parse("{\"hints\":[{\"time\":2,\"index\":0}]}").ToJson());
    }
}
