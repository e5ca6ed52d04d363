using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>Dresses one sprite part of a man figure in the selected skin, and again whenever it changes.</summary>
public sealed class ManSkin : Behaviour
{
    /// <summary>The part's sprite key ("head", "torso", ...).</summary>
    public string key = "";

    public override void Awake() => MessageManager.instance.Subscribe(MessageManager.Event.MAN_CHANGE, onManChange);

    public override void Start() => onManChange();

    public override void OnDestroy() => MessageManager.instance.Unsubscribe(MessageManager.Event.MAN_CHANGE, onManChange);

    public void onManChange()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer == null) return;
        var manager = ManStyleManager.instance;
        renderer.sprite = manager.getSkinSprite(key, manager.manID);
    }
}
