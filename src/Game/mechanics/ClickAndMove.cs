using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// Drags objects tagged "clickable_movable" along their rail, or removes them with a plain tap. An object
/// once dragged more than half a unit from where it was picked up stays, even if dragged back. Like a tap, the
/// first drag or removal lights the man's fuse. During a hint attempt only the object the hand shows can be
/// dragged, and a plain tap removes nothing.
/// </summary>
public sealed class ClickAndMove : Behaviour
{
    public const string MovableTag = "clickable_movable";

    const float DragThreshold = 0.5f;
    const float OnSegmentTolerance = 0.1f;

    /// <summary>Effect cloned where an object is removed.</summary>
    public GameObject? particles;

    [Runtime] public GameObject? downObj;
    [Runtime] public Vector3 downPos;
    [Runtime] public bool move;
    [Runtime] public Vector3 start;
    [Runtime] public Vector3 end;

    /// <summary>Game time since the level loaded at which the handled object was picked up.</summary>
    [Runtime] public float downTime;

    [Runtime] IHintDragCheck? hint;

    /// <summary>Raised when a plain tap removed a "clickable_movable" object.</summary>
    public event Action<GameObject>? onDismiss;

    /// <summary>Raised when an object is let go after a drag (the hint recorder listens).</summary>
    public event Action<GameObject>? onDragged;

    public override void Start() => hint = FindObjectOfType<IHintDragCheck>();

    bool InHint => hint != null && hint.isInHint;

    public override void Update()
    {
        if (Input.GetMouseButtonDown(0) && !EventSystem.IsPointerOverUI())
        {
            PickUp();
        }
        else if (Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0) && !EventSystem.IsPointerOverUI() && downObj != null)
        {
            Drag();
        }
        else if (Input.GetMouseButtonUp(0) && !EventSystem.IsPointerOverUI() && downObj != null)
        {
            Release();
        }
    }

    void PickUp()
    {
        move = false;
        downObj = getPointerObj();
        if (downObj == null) return;
        if (InHint && !hint!.canDrag(downObj))
        {
            downObj = null;
            return;
        }
        downPos = downObj.transform.position;
        downTime = Time.timeSinceLevelLoad;
        var trail = downObj.GetComponent<MoveTrail>();
        if (trail == null) return;
        if (trail.start != null) start = trail.start.position;
        if (trail.end != null) end = trail.end.position;
    }

    void Drag()
    {
        var camera = Camera.main;
        if (camera == null || downObj == null) return;
        var point = camera.ScreenToWorldPoint(Input.mousePosition) with { Z = 0f };
        var p = Point2LinePoint(point, start, end);
        // A sliding body sweeps to the point so it pushes what lies in its way; while the game stands frozen
        // (a hint waiting for this drag) there is no step to sweep in, so the body is placed there at once,
        // collider and all, so the next press finds it where it is drawn.
        var body = downObj.GetComponent<Rigidbody2D>();
        if (body != null && body.bodyType == RigidbodyType2D.Kinematic && Time.timeScale > 0f)
            body.MovePosition(new Vector2(p.X, p.Y));
        else if (body != null)
            body.position = new Vector2(p.X, p.Y);
        else
            downObj.transform.position = p;
        if (!move && Vector3.Distance(downPos, p) > DragThreshold)
        {
            move = true;
            FindObjectOfType<Man>()?.startCountdown();
        }
        if (InHint) hint!.onDragging(downObj);
    }

    void Release()
    {
        var obj = downObj!;
        downObj = null;
        if (move)
        {
            if (InHint) hint!.checkDrag(obj);
            onDragged?.Invoke(obj);
            return;
        }
        if (InHint) return;
        obj.SetActive(false);
        if (particles != null)
        {
            var effect = Instantiate(particles);
            effect.transform.position = obj.transform.position;
            effect.transform.eulerAngles = Vector3.Zero;
        }
        FindObjectOfType<Man>()?.startCountdown();
        onDismiss?.Invoke(obj);
    }

    /// <summary>The "clickable_movable" object whose collider is under the pointer, or none.</summary>
    public GameObject? getPointerObj()
    {
        var camera = Camera.main;
        if (camera == null) return null;
        var world = camera.ScreenToWorldPoint(Input.mousePosition);
        var hit = Physics2D.OverlapPoint(new Vector2(world.X, world.Y));
        return hit != null && hit.CompareTag(MovableTag) ? hit.gameObject : null;
    }

    /// <summary>
    /// The point of the rail nearest to <paramref name="point"/>: its projection when that lies on the
    /// segment, otherwise the nearer end (a tie goes to the first).
    /// </summary>
    public static Vector3 Point2LinePoint(Vector3 point, Vector3 linePoint1, Vector3 linePoint2)
    {
        var d = linePoint2 - linePoint1;
        float lengthSq = d.LengthSquared();
        var projection = lengthSq < float.Epsilon ? Vector3.Zero : d * (Vector3.Dot(point - linePoint1, d) / lengthSq);
        var p = linePoint1 + projection;
        float l = Vector3.Distance(linePoint1, linePoint2);
        float d1 = Vector3.Distance(p, linePoint1);
        float d2 = Vector3.Distance(p, linePoint2);
        if (MathF.Abs(l - (d1 + d2)) <= OnSegmentTolerance) return p;
        return d1 <= d2 ? linePoint1 : linePoint2;
    }
}
