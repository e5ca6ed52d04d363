using System.Numerics;

namespace FuseOut.Engine.UI;

/// <summary>
/// A vertical scroll list: <see cref="content"/> (usually taller than <see cref="viewport"/>, sized by a
/// ContentSizeFitter) moves under the viewport when dragged, keeps gliding after release and slows down
/// (<see cref="decelerationRate"/> is the share of speed left after one second), and follows the mouse wheel.
/// At the ends it springs back or stops, by <see cref="movementType"/>. It runs on unscaled time so lists
/// in dialogs scroll while the game is frozen. The viewport clips (a Mask is added to it); give it, or the
/// list's own object, a raycast-target image so the empty parts of the list take the pointer too.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;

    /// <summary>The visible window; this object's own rect when unset.</summary>
    public RectTransform? viewport;

    public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds the spring takes (roughly) to bring an over-pulled list back.</summary>
    public float elasticity = 0.1f;

    public bool inertia = true;
    public float decelerationRate = 0.135f;

    /// <summary>Canvas pixels one wheel notch scrolls.</summary>
    public float scrollSensitivity = 60f;

    /// <summary>Raised with <see cref="verticalNormalizedPosition"/> whenever the content moves.</summary>
    public UIEvent<float> onValueChanged = new();

    [Runtime] bool dragging;
    [Runtime] float dragStartPointer;
    [Runtime] float dragStartContent;
    [Runtime] float prevPosition;
    [Runtime] float lastReported = float.NaN;

    /// <summary>Content speed in pixels per second (positive moves the content up, showing what lies below).</summary>
    public float velocity { get; set; }

    public bool isDragging => dragging;

    RectTransform View => viewport ?? (RectTransform)transform;

    public override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
        if (View.gameObject.GetComponent<Mask>() == null) View.gameObject.AddComponent<Mask>();
    }

    /// <summary>1 shows the top of the content, 0 its bottom. Setting it stops any glide.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (content == null) return 0f;
            UILayout.Update(content);
            var (min, max) = ContentBounds();
            var v = View.rect;
            float range = (max - min) - v.height;
            if (range <= 0.001f) return v.yMin > min + 0.001f ? 1f : 0f;
            return (v.yMin - min) / range;
        }
        set
        {
            if (content == null) return;
            UILayout.Update(content);
            var (min, max) = ContentBounds();
            var v = View.rect;
            float targetMin = v.yMin - value * ((max - min) - v.height);
            velocity = 0;
            SetContentY(content.anchoredPosition.Y + (targetMin - min));
            prevPosition = content.anchoredPosition.Y;
        }
    }

    /// <summary>Jumps the content to an anchored y (0 = top for content anchored at the viewport's top), within the ends unless unrestricted.</summary>
    public void SetContentPosition(float anchoredY)
    {
        if (content == null) return;
        UILayout.Update(content);
        float current = content.anchoredPosition.Y;
        if (movementType != MovementType.Unrestricted) anchoredY += Offset(anchoredY - current);
        velocity = 0;
        SetContentY(anchoredY);
        prevPosition = content.anchoredPosition.Y;
    }

    public void StopMovement() => velocity = 0;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null) return;
        dragging = true;
        velocity = 0;
        dragStartPointer = View.CanvasToLocal(eventData.position).Y;
        dragStartContent = content.anchoredPosition.Y;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content == null) return;
        float pos = dragStartContent + View.CanvasToLocal(eventData.position).Y - dragStartPointer;
        float offset = Offset(pos - content.anchoredPosition.Y);
        if (movementType != MovementType.Unrestricted) pos += offset;
        if (movementType == MovementType.Elastic && offset != 0) pos -= RubberDelta(offset, View.rect.height);
        SetContentY(pos);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null) return;
        UILayout.Update(content);
        // The wheel never pulls past an end: there is no release to spring back from.
        float current = content.anchoredPosition.Y;
        float pos = current - eventData.scrollDelta * scrollSensitivity;
        if (movementType != MovementType.Unrestricted) pos += Offset(pos - current);
        velocity = 0;
        SetContentY(pos);
        prevPosition = content.anchoredPosition.Y;
    }

    public override void OnDisable()
    {
        dragging = false;
        velocity = 0;
    }

    public override void LateUpdate()
    {
        if (content == null) return;
        UILayout.Update(content);
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0) return;
        float pos = content.anchoredPosition.Y;
        float offset = Offset(0);
        if (!dragging && (offset != 0 || velocity != 0))
        {
            if (movementType == MovementType.Elastic && offset != 0)
            {
                float speed = velocity;
                float target = pos + offset;
                pos = SmoothDamp(pos, target, ref speed, elasticity, dt);
                if (MathF.Abs(speed) < 1) speed = 0;
                if (MathF.Abs(target - pos) < 0.5f) { pos = target; speed = 0; } // the last sub-pixel crawl is invisible
                velocity = speed;
            }
            else if (inertia)
            {
                velocity *= MathF.Pow(decelerationRate, dt);
                if (MathF.Abs(velocity) < 1) velocity = 0;
                pos += velocity * dt;
            }
            else velocity = 0;

            if (movementType == MovementType.Clamped)
            {
                float back = Offset(pos - content.anchoredPosition.Y);
                if (back != 0) { pos += back; velocity = 0; }
            }
            SetContentY(pos);
        }
        if (dragging && inertia)
        {
            float newVelocity = (content.anchoredPosition.Y - prevPosition) / dt;
            velocity = Mathf.LerpUnclamped(velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        prevPosition = content.anchoredPosition.Y;
    }

    void SetContentY(float y)
    {
        var p = content!.anchoredPosition;
        if (p.Y == y) return;
        content.anchoredPosition = new Vector2(p.X, y);
        float n = verticalNormalizedPosition;
        if (n != lastReported) { lastReported = n; onValueChanged.Invoke(n); }
    }

    /// <summary>Content's vertical extent in the viewport's space, grown to the viewport's height when shorter (about its pivot).</summary>
    (float min, float max) ContentBounds()
    {
        Matrix3x2.Invert(View.LocalToCanvas(), out var toView);
        var b = UIGeometry.Bounds(content!.rect, content.LocalToCanvas() * toView);
        float min = b.yMin, max = b.yMax;
        float viewHeight = View.rect.height;
        float excess = viewHeight - (max - min);
        if (excess > 0)
        {
            float centre = (min + max) / 2 - excess * (content.pivot.Y - 0.5f);
            min = centre - viewHeight / 2;
            max = centre + viewHeight / 2;
        }
        return (min, max);
    }

    /// <summary>How far the content must move back to lie within the ends, if moved by <paramref name="delta"/>.</summary>
    float Offset(float delta)
    {
        if (movementType == MovementType.Unrestricted) return 0;
        var (min, max) = ContentBounds();
        min += delta;
        max += delta;
        var v = View.rect;
        if (max < v.yMax - 0.001f) return v.yMax - max;
        if (min > v.yMin + 0.001f) return v.yMin - min;
        return 0;
    }

    /// <summary>How far an over-pull shows: it grows ever more slowly, never past the viewport's height.</summary>
    internal static float RubberDelta(float overStretch, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (target - current > 0 == output > target)
        {
            output = target;
            speed = 0;
        }
        return output;
    }
}
