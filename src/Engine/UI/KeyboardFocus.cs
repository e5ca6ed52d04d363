using System.Numerics;

namespace FuseOut.Engine.UI;

/// <summary>
/// Play without a pointer. The arrow keys, the gamepad's D-pad and stick move a ring to the nearest thing in
/// that direction that a tap would press (the interface's interactable buttons and toggles that are not
/// covered, and whatever <see cref="IFocusTargetSource"/>s add); Tab and Shift+Tab step through them in reading
/// order. Enter, Space or the gamepad's A press the ringed target as a finger would: down while the key is
/// held, up when it is let go, so buttons, tappable objects and everything else that reads the pointer work
/// unchanged. On a slider (a target with a rail) the arrows or the stick move the held press along its rail.
/// The ring shows from the first direction key and hides when the mouse is used.
/// </summary>
public sealed class KeyboardFocus : Behaviour, IScreenLayer
{
    static readonly PerHost<KeyboardFocus> current = new();

    const float RepeatDelay = 0.4f, RepeatEvery = 0.13f;
    const float StickThreshold = 0.5f;
    /// <summary>Reference pixels a second a held slider moves at full deflection.</summary>
    const float SlideSpeed = 700f;

    public int sortingOrder = 30000;

    /// <summary>Where the ring starts when what it rested on is gone (a new dialog's main button, say); null: see <see cref="StartIndex"/>.</summary>
    public Func<object?>? preferredStart;

    [Runtime] object? focused;
    [Runtime] Rect focusedRect;
    [Runtime] Vector2 focusedRail;
    [Runtime] bool shown;
    [Runtime] bool pressing;
    [Runtime] bool releasing;
    [Runtime] Vector2 pressAt;
    [Runtime] Vector2 heldDirection;
    [Runtime] float nextRepeat;
    readonly List<FocusTarget> targets = new();

    /// <summary>Whether the ring is up now: then Enter presses what it rests on.</summary>
    public static bool IsShown => current.Value is { shown: true };

    /// <summary>What the ring rests on, while it is up.</summary>
    public static object? Focused => current.Value is { shown: true } k ? k.focused : null;

    public int SortingOrder => sortingOrder;

    public override void OnEnable() => current.Value = this;

    public override void OnDisable()
    {
        if (pressing || releasing) EngineHost.Current.Input.EndInjection();
        pressing = releasing = false;
        current.Clear(this);
    }

    public override void Update()
    {
        var input = EngineHost.Current.Input;
        float now = Time.unscaledTime;
        if (releasing)
        {
            releasing = false;
            input.EndInjection();
        }
        if (pressing)
        {
            ContinuePress(input);
            return;
        }
        if (shown && input.LastDevice == InputDevice.Pointer) shown = false;

        var direction = Direction(input, now);
        bool tab = input.KeyPressed(KeyCode.Tab);
        bool activate = shown && ActivatePressed(input);
        if (direction == Vector2.Zero && !tab && !activate)
        {
            if (shown) Follow();
            return;
        }
        Collect();
        if (targets.Count == 0)
        {
            shown = false;
            focused = null;
            return;
        }
        int index = IndexOf(focused);
        if (!shown || index < 0)
        {
            // The first key only shows where the ring is.
            index = StartIndex();
            activate = false;
        }
        else if (tab)
        {
            bool back = input.KeyHeld(KeyCode.LeftShift) || input.KeyHeld(KeyCode.RightShift);
            index = (index + (back ? targets.Count - 1 : 1)) % targets.Count;
        }
        else if (direction != Vector2.Zero)
        {
            index = Nearest(index, direction) ?? index;
        }
        shown = true;
        Take(targets[index]);
        if (activate) BeginPress(input);
    }

    static bool ActivatePressed(InputState input)
        => input.KeyPressed(KeyCode.Return) || input.KeyPressed(KeyCode.Space) || input.KeyPressed(KeyCode.GamepadA);

    static bool ActivateHeld(InputState input)
        => input.KeyHeld(KeyCode.Return) || input.KeyHeld(KeyCode.Space) || input.KeyHeld(KeyCode.GamepadA);

    /// <summary>The held direction (x right, y down) from the arrows, the D-pad or the stick; zero when none.</summary>
    static Vector2 Held(InputState input)
    {
        var v = Vector2.Zero;
        if (input.KeyHeld(KeyCode.Left) || input.KeyHeld(KeyCode.GamepadLeft)) v.X -= 1;
        if (input.KeyHeld(KeyCode.Right) || input.KeyHeld(KeyCode.GamepadRight)) v.X += 1;
        if (input.KeyHeld(KeyCode.Up) || input.KeyHeld(KeyCode.GamepadUp)) v.Y -= 1;
        if (input.KeyHeld(KeyCode.Down) || input.KeyHeld(KeyCode.GamepadDown)) v.Y += 1;
        if (v == Vector2.Zero) v = input.Stick;
        return v;
    }

    /// <summary>One step of direction when a direction is first pressed, then again while held, after a pause.</summary>
    Vector2 Direction(InputState input, float now)
    {
        var v = Held(input);
        // Only the main axis counts: a slightly tilted stick still means "right".
        Vector2 step = MathF.Abs(v.X) >= MathF.Abs(v.Y)
            ? (MathF.Abs(v.X) >= StickThreshold ? new Vector2(MathF.Sign(v.X), 0) : Vector2.Zero)
            : (MathF.Abs(v.Y) >= StickThreshold ? new Vector2(0, MathF.Sign(v.Y)) : Vector2.Zero);
        if (step == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (step != heldDirection)
        {
            heldDirection = step;
            nextRepeat = now + RepeatDelay;
            return step;
        }
        if (now < nextRepeat) return Vector2.Zero;
        nextRepeat = now + RepeatEvery;
        return step;
    }

    /// <summary>Keeps the ring on its target as it moves; when the target is gone, moves it to the start.</summary>
    void Follow()
    {
        Collect();
        int index = IndexOf(focused);
        if (index < 0 && targets.Count > 0) index = StartIndex();
        if (index < 0)
        {
            shown = false;
            focused = null;
            return;
        }
        Take(targets[index]);
    }

    void Take(FocusTarget t)
    {
        focused = t.owner;
        focusedRect = t.screenRect;
        focusedRail = t.rail;
    }

    void BeginPress(InputState input)
    {
        pressing = true;
        pressAt = focusedRect.center;
        input.InjectPointer(pressAt, true);
    }

    void ContinuePress(InputState input)
    {
        if (!ActivateHeld(input))
        {
            input.InjectPointer(pressAt, false);
            pressing = false;
            releasing = true;
            return;
        }
        if (focusedRail == Vector2.Zero) return;
        float along = Vector2.Dot(Held(input), focusedRail);
        if (MathF.Abs(along) < 0.1f) return;
        pressAt += focusedRail * (along * SlideSpeed * Time.unscaledDeltaTime);
        pressAt = Vector2.Clamp(pressAt, Vector2.Zero, Canvas.ReferenceResolution);
        focusedRect = focusedRect with { x = pressAt.X - focusedRect.width / 2, y = pressAt.Y - focusedRect.height / 2 };
        input.InjectPointer(pressAt, true);
    }

    int IndexOf(object? owner)
    {
        if (owner == null) return -1;
        for (int i = 0; i < targets.Count; i++)
            if (ReferenceEquals(targets[i].owner, owner)) return i;
        return -1;
    }

    int StartIndex()
    {
        if (preferredStart?.Invoke() is { } preferred && IndexOf(preferred) is int p and >= 0) return p;
        // Else the target nearest where the ring was; at first the largest (a screen's main button is its largest).
        int best = 0;
        float bestScore = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            var r = targets[i].screenRect;
            float score = focused == null ? -r.width * r.height : Vector2.DistanceSquared(r.center, focusedRect.center);
            if (score < bestScore) (best, bestScore) = (i, score);
        }
        return best;
    }

    /// <summary>The nearest target on the side the direction points to, weighting sideways distance more.</summary>
    int? Nearest(int from, Vector2 direction)
    {
        var origin = targets[from].center;
        int? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            if (i == from) continue;
            var d = targets[i].center - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore) (best, bestScore) = (i, score);
        }
        return best;
    }

    /// <summary>Everything a tap could press now, in reading order.</summary>
    void Collect()
    {
        targets.Clear();
        var ui = UIModule.For(EngineHost.Current);
        foreach (var s in FindObjectsOfType<Selectable>())
        {
            if (!s.IsInteractable() || s.transform is not RectTransform rt) continue;
            var r = rt.GetScreenRect();
            if (r.width < 2 || r.height < 2) continue;
            var hit = ui.Raycast(ToCanvas(r.center));
            if (hit == null || !IsWithin(hit.transform, s.transform)) continue;
            // A slider is pressed on its handle, so the press keeps its value, and moves along its width.
            if (s is Slider { handleRect: { } handle } && handle.gameObject.activeInHierarchy)
                targets.Add(new FocusTarget(s, handle.GetScreenRect(), Vector2.UnitX));
            else
                targets.Add(new FocusTarget(s, r, Vector2.Zero));
        }
        int fromSources = targets.Count;
        foreach (var source in FindObjectsOfType<IFocusTargetSource>()) source.CollectFocusTargets(targets);
        // What the interface covers cannot be tapped.
        for (int i = targets.Count - 1; i >= fromSources; i--)
            if (ui.Raycast(ToCanvas(targets[i].center)) != null) targets.RemoveAt(i);
        targets.Sort(static (a, b) =>
        {
            // Rows of about a button's height, then left to right.
            int row = MathF.Round(a.center.Y / 80f).CompareTo(MathF.Round(b.center.Y / 80f));
            return row != 0 ? row : a.center.X.CompareTo(b.center.X);
        });
    }

    static Vector2 ToCanvas(Vector2 screen) => new(screen.X, Canvas.ReferenceHeight - screen.Y);

    static bool IsWithin(Transform? t, Transform ancestor)
    {
        for (; t != null; t = t.parent)
            if (t == ancestor) return true;
        return false;
    }

    static readonly Color RingColour = new(1f, 0.84f, 0.1f);
    static readonly Color RingEdge = new(0.1f, 0.1f, 0.15f);

    public void DrawScreen(IDrawContext ctx)
    {
        if (!shown || focused == null) return;
        const float pad = 10f;
        var r = focusedRect;
        var tl = new Vector2(r.xMin - pad, r.yMin - pad);
        var br = new Vector2(r.xMax + pad, r.yMax + pad);
        float width = pressing ? 14f : 10f;
        Outline(ctx, tl - new Vector2(4), br + new Vector2(4), width + 8f, RingEdge);
        Outline(ctx, tl, br, width, RingColour);
        // The key that presses it, in a badge on the ring's lower right corner.
        string key = EngineHost.Current.Input.LastDevice == InputDevice.Gamepad ? "A" : "Enter";
        const float size = 34f;
        var box = new Vector2(key.Length * size * 0.62f + 24f, size * 1.45f);
        var at = new Vector2(br.X - box.X, br.Y - box.Y / 2);
        ctx.DrawQuad(Matrix3x2.Identity, at - new Vector2(3), box + new Vector2(6), RingEdge);
        ctx.DrawQuad(Matrix3x2.Identity, at, box, RingColour);
        ctx.DrawText(key, at + new Vector2(12f, 2f), size, RingEdge, bold: true, language: "English");
    }

    static void Outline(IDrawContext ctx, Vector2 tl, Vector2 br, float width, Color colour)
    {
        var tr = new Vector2(br.X, tl.Y);
        var bl = new Vector2(tl.X, br.Y);
        float h = width / 2;
        ctx.DrawLine(tl - new Vector2(h, 0), tr + new Vector2(h, 0), width, colour);
        ctx.DrawLine(bl - new Vector2(h, 0), br + new Vector2(h, 0), width, colour);
        ctx.DrawLine(tl, bl, width, colour);
        ctx.DrawLine(tr, br, width, colour);
    }
}
