using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// Decides, while a level runs, that the man can no longer be saved although he has not exploded. A failure
/// must hold twice, 0.2 s apart, before the level controller hears of it (a body resting for a moment is not
/// stuck); then the detector reports once and destroys itself. Level-specific variants replace only
/// <see cref="isFail"/>. The base rule: every tap is used up, nothing listed is moving on screen, and the man
/// is at rest or off screen.
/// </summary>
public class FailDetector : Behaviour
{
    const float ConfirmDelay = 0.2f;
    const float MinSpeed = 0.1f;
    const float MinAngularSpeed = 5f;

    // Bodies keep their turn in radians, so 5°/s written reads back a hair under 5.
    const float AngularSlack = 1e-4f;

    /// <summary>Bodies whose motion on screen keeps the level alive.</summary>
    public Rigidbody2D[] rigid = [];

    /// <summary>Clickable objects still to be tapped; the base rule never fails while any are left.</summary>
    public int clickableCount;

    [Runtime] public Man? man;

    /// <summary>A man off screen counts as lost.</summary>
    public bool checkManInScreen = true;

    [Runtime] public bool isConfirming;

    public override void Start()
    {
        var taps = FindObjectOfType<IDismissSource>();
        if (taps != null) taps.onDismiss += onItemClick;
        man = FindObjectOfType<Man>();
    }

    public override void OnDestroy()
    {
        var taps = FindObjectOfType<IDismissSource>(includeInactive: true);
        if (taps != null) taps.onDismiss -= onItemClick;
    }

    public void onItemClick(GameObject obj) => clickableCount--;

    public override void Update()
    {
        if (isConfirming || !isFail()) return;
        isConfirming = true;
        Timer.Register(ConfirmDelay, Confirm, autoDestroyOwner: this);
    }

    void Confirm()
    {
        // The level controller switches the detector off when the level ends; a confirmation still pending
        // then must not bring up the retry countdown over a won or lost level.
        if (gameObject.activeInHierarchy && isFail())
        {
            FindObjectOfType<GameController>()?.onFailDetected();
            Destroy(gameObject);
            return;
        }
        isConfirming = false;
    }

    public virtual bool isFail()
    {
        if (clickableCount >= 1) return false;
        foreach (var rb in rigid)
            if (rb != null && isInScreen(rb.transform.position) && isMoving(rb)) return false;
        if (checkManInScreen && man != null && !man.isInScreen()) return true;
        return man != null && !man.isMoving();
    }

    /// <summary>Strictly inside the main camera's view (the edges count as off screen).</summary>
    public static bool isInScreen(Vector3 pos)
    {
        var camera = Camera.main;
        if (camera == null) return true;
        var v = camera.WorldToViewportPoint(pos);
        return v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f;
    }

    /// <summary>At least 0.1 units per second, or at least 5 degrees per second either way.</summary>
    public static bool isMoving(Rigidbody2D rb)
        => rb.velocity.Length() >= MinSpeed || MathF.Abs(rb.angularVelocity) >= MinAngularSpeed - AngularSlack;

    // Shared by the variants: a missing man or bomb never counts as a failure.

    protected bool ManAtRest => man != null && !man.isMoving();

    protected Vector3? BombPosition => man != null && man.link != null ? man.link.transform.position : null;

    protected Vector3? HeadPosition => man != null && man.head != null ? man.head.transform.position : null;

    protected bool BombAtOrBelow(float y) => BombPosition is { } bomb && bomb.Y <= y;
}
