using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>The hand that shows a new player where to tap on the first level; it goes at the first removal.</summary>
public sealed class FirstUserGuideHand : Behaviour
{
    [Runtime] IDismissSource? source;

    public override void Start()
    {
        source = FindObjectOfType<IDismissSource>();
        if (source != null) source.onDismiss += OnDismiss;
    }

    public override void OnDestroy()
    {
        if (source != null) source.onDismiss -= OnDismiss;
    }

    void OnDismiss(GameObject removed) => gameObject.SetActive(false);
}
