using System.Numerics;

namespace FuseOut.Engine;

/// <summary>
/// Place of an object in the tree and in the world. Positions are 3D vectors whose z is depth only;
/// rotation is Euler degrees where z turns in the plane and x or y = 180 mirrors (vertical or horizontal).
/// </summary>
public class Transform : Component
{
    Vector3 localPos;
    Vector3 localEuler;
    Vector3 localScl = Vector3.One;
    Transform? parentTransform;
    internal readonly List<Transform> children = new();

    // The world pose, computed on first use after a change here or above (every write marks the subtree).
    Matrix3x2 world, worldInverse;
    float worldDepth;
    bool worldValid, inverseValid;

    bool changed;

    /// <summary>Set on every write to this transform or an ancestor; readers (physics) clear it.</summary>
    public bool hasChanged
    {
        get => changed;
        set
        {
            if (value && !changed)
            {
                changed = true;
                watcher?.TransformChanged(this);
            }
            else changed = value;
        }
    }

    /// <summary>Who clears <see cref="hasChanged"/> and wants to hear when it is set again (the physics of a body on this object).</summary>
    internal ITransformWatcher? watcher;

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkChanged(); }
    }

    public Vector3 localEulerAngles
    {
        get => localEuler;
        set { localEuler = value; MarkChanged(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkChanged(); }
    }

    /// <summary>Maps local points to world points (row vectors: p' = p × M).</summary>
    public Matrix3x2 localToWorldMatrix
    {
        get
        {
            if (!worldValid) ComputeWorld();
            return world;
        }
    }

    public Matrix3x2 worldToLocalMatrix
    {
        get
        {
            if (!inverseValid)
            {
                Matrix3x2.Invert(localToWorldMatrix, out worldInverse);
                inverseValid = true;
            }
            return worldInverse;
        }
    }

    void ComputeWorld()
    {
        var m = LocalMatrix();
        if (parentTransform == null)
        {
            world = m;
            worldDepth = localPos.Z + 0f;
        }
        else
        {
            world = m * parentTransform.localToWorldMatrix;
            worldDepth = localPos.Z + parentTransform.WorldDepth;
        }
        worldValid = true;
    }

    // Drawing between two physics steps: a body's picture is moved from where the last step left it to where
    // it was at the moment drawn. Physics sets it before each picture; game code never sees it.
    internal Matrix3x2 drawCorrection;
    internal bool hasDrawCorrection;

    /// <summary>
    /// The matrix to draw this transform with: <see cref="localToWorldMatrix"/>, moved with the nearest body at
    /// or above it that is drawn between two physics steps.
    /// </summary>
    public Matrix3x2 drawMatrix
    {
        get
        {
            var m = localToWorldMatrix;
            for (var t = this; t != null; t = t.parentTransform)
                if (t.hasDrawCorrection) return m * t.drawCorrection;
            return m;
        }
    }

    /// <summary>The world matrix computed afresh through every ancestor, without the cache (tests compare the two).</summary>
    internal Matrix3x2 UncachedLocalToWorld()
    {
        var m = LocalMatrix();
        return parentTransform == null ? m : m * parentTransform.UncachedLocalToWorld();
    }

    Matrix3x2 LocalMatrix()
    {
        float rad = localEuler.Z * Mathf.Deg2Rad;
        float mirrorX = MathF.Cos(localEuler.Y * Mathf.Deg2Rad);
        float mirrorY = MathF.Cos(localEuler.X * Mathf.Deg2Rad);
        return Matrix3x2.CreateScale(localScl.X, localScl.Y)
             * Matrix3x2.CreateRotation(rad)
             * Matrix3x2.CreateScale(mirrorX, mirrorY)
             * Matrix3x2.CreateTranslation(localPos.X, localPos.Y);
    }

    float WorldDepth
    {
        get
        {
            if (!worldValid) ComputeWorld();
            return worldDepth;
        }
    }

    public Vector3 position
    {
        get
        {
            if (parentTransform == null) return localPos;
            var p = Vector2.Transform(new Vector2(localPos.X, localPos.Y), parentTransform.localToWorldMatrix);
            return new Vector3(p, WorldDepth);
        }
        set
        {
            if (parentTransform == null) { localPosition = value; return; }
            var p = Vector2.Transform(new Vector2(value.X, value.Y), parentTransform.worldToLocalMatrix);
            localPosition = new Vector3(p, value.Z - parentTransform.WorldDepth);
        }
    }

    /// <summary>World Euler angles; z is the in-plane angle in degrees, y is 180 when mirrored.</summary>
    public Vector3 eulerAngles
    {
        get
        {
            var m = localToWorldMatrix;
            float det = m.M11 * m.M22 - m.M12 * m.M21;
            if (det >= 0) return new Vector3(0, 0, NormalizeAngle(MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg));
            return new Vector3(0, 180, NormalizeAngle(MathF.Atan2(m.M12, -m.M11) * Mathf.Rad2Deg));
        }
        set
        {
            if (parentTransform == null)
            {
                localEulerAngles = new Vector3(value.X, value.Y, NormalizeAngle(value.Z));
                return;
            }
            localEulerAngles = LocalEulerUnder(value);
        }
    }

    /// <summary>Euler angles as a left-right mirror or none, and a turn: a vertical flip is a mirror turned half round.</summary>
    static (bool mirrored, float z) Canonical(Vector3 euler)
    {
        bool flipX = MathF.Cos(euler.X * Mathf.Deg2Rad) < 0, flipY = MathF.Cos(euler.Y * Mathf.Deg2Rad) < 0;
        return (flipX != flipY, euler.Z + (flipX ? 180f : 0f));
    }

    /// <summary>In-plane world angle in degrees.</summary>
    public float rotationZ
    {
        get => eulerAngles.Z;
        set => eulerAngles = eulerAngles with { Z = value };
    }

    public Vector3 lossyScale
    {
        get
        {
            var m = localToWorldMatrix;
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            float z = localScl.Z * (parentTransform?.lossyScale.Z ?? 1f);
            return new Vector3(sx, sy, z);
        }
    }

    public Vector3 right
    {
        get
        {
            var m = localToWorldMatrix;
            return new Vector3(Vector2.Normalize(new Vector2(m.M11, m.M12)), 0);
        }
    }

    public Vector3 up
    {
        get
        {
            var m = localToWorldMatrix;
            return new Vector3(Vector2.Normalize(new Vector2(m.M21, m.M22)), 0);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
        => new(Vector2.Transform(new Vector2(local.X, local.Y), localToWorldMatrix), local.Z + WorldDepth);

    public Vector3 InverseTransformPoint(Vector3 world)
        => new(Vector2.Transform(new Vector2(world.X, world.Y), worldToLocalMatrix), world.Z - WorldDepth);

    public Vector3 TransformDirection(Vector3 local)
        => new(Vector2.TransformNormal(new Vector2(local.X, local.Y), localToWorldMatrix), local.Z);

    public Vector3 InverseTransformDirection(Vector3 world)
        => new(Vector2.TransformNormal(new Vector2(world.X, world.Y), worldToLocalMatrix), world.Z);

    public void Translate(Vector3 delta) => position += delta;

    public void Rotate(float degreesZ) => localEulerAngles = localEuler with { Z = NormalizeAngle(localEuler.Z + degreesZ) };

    static float NormalizeAngle(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        // Rounding noise just under a full turn reads as 0, not 359.9999.
        return a > 360f - 1e-4f ? 0f : a;
    }

    /// <summary>
    /// Places this transform at a world point and in-plane angle (degrees) in one write, as a physics body
    /// reports it: the same result as setting <see cref="position"/> (keeping the depth) and then the z of
    /// <see cref="eulerAngles"/>, with the subtree marked once.
    /// </summary>
    internal void SetWorldPose2D(float x, float y, float degrees)
    {
        if (parentTransform == null)
        {
            localPos = new Vector3(x, y, localPos.Z);
            localEuler = localEuler with { Z = degrees };
            MarkChanged();
            return;
        }
        var parentInverse = parentTransform.worldToLocalMatrix;
        float parentDepth = parentTransform.WorldDepth;
        var m = localToWorldMatrix;
        bool mirrored = m.M11 * m.M22 - m.M12 * m.M21 < 0;
        var p = Vector2.Transform(new Vector2(x, y), parentInverse);
        localPos = new Vector3(p, WorldDepth - parentDepth);
        localEuler = LocalEulerUnder(new Vector3(0, mirrored ? 180 : 0, degrees));
        MarkChanged();
    }

    /// <summary>Local Euler angles that give these world angles under the parent.</summary>
    Vector3 LocalEulerUnder(Vector3 worldEuler)
    {
        // A mirror between this transform and its parent turns the parent's angle the other way round:
        // world angle z under a parent at p is local z − p, or z + p when exactly one of them is mirrored.
        var (mirrored, z) = Canonical(worldEuler);
        var (parentMirrored, parentZ) = Canonical(parentTransform!.eulerAngles);
        bool localMirrored = mirrored != parentMirrored;
        return new Vector3(0, localMirrored ? 180 : 0, NormalizeAngle(localMirrored ? z + parentZ : z - parentZ));
    }

    void MarkChanged()
    {
        hasChanged = true;
        worldValid = inverseValid = false;
        foreach (var c in children) c.MarkChanged();
    }

    /// <summary>Forgets the cached world pose of this subtree without marking it changed (a raw re-parent).</summary>
    void ForgetWorld()
    {
        worldValid = inverseValid = false;
        foreach (var c in children) c.ForgetWorld();
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException($"{name} cannot become a child of its own descendant");

        Vector3 worldPos = position;
        Vector3 worldEuler = eulerAngles;
        Vector3 worldScale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        var scenes = EngineHost.Current.Scenes;
        var oldScene = root.gameObject.ownerScene;

        if (parentTransform != null) parentTransform.children.Remove(this);
        else scenes.RemoveRoot(gameObject);

        parentTransform = newParent;
        ForgetWorld();
        if (newParent != null) newParent.children.Add(this);
        else scenes.AddRoot(gameObject, oldScene);

        if (worldPositionStays)
        {
            position = worldPos;
            eulerAngles = worldEuler;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkChanged();

        bool nowActive = gameObject.activeInHierarchy;
        if (wasActive != nowActive) EngineHost.Current.Lifecycle.OnHierarchyActiveChanged(gameObject, nowActive);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Attaches without lifecycle or root bookkeeping; used while a tree is being built.</summary>
    internal void AttachChildRaw(Transform child)
    {
        child.parentTransform = this;
        children.Add(child);
        child.ForgetWorld();
    }

    internal void DetachRaw()
    {
        parentTransform?.children.Remove(this);
        parentTransform = null;
        ForgetWorld();
    }

    public int GetSiblingIndex()
        => parentTransform != null ? parentTransform.children.IndexOf(this) : EngineHost.Current.Scenes.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (parentTransform == null) { EngineHost.Current.Scenes.SetRootIndex(gameObject, index); return; }
        var list = parentTransform.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentTransform)
            if (t == other) return true;
        return false;
    }

    /// <summary>Takes over another transform's place and values (a RectTransform replacing a plain one).</summary>
    internal virtual void CopyFrom(Transform other)
    {
        localPos = other.localPos;
        localEuler = other.localEuler;
        localScl = other.localScl;
        parentTransform = other.parentTransform;
        if (parentTransform != null)
        {
            int i = parentTransform.children.IndexOf(other);
            parentTransform.children[i] = this;
        }
        children.AddRange(other.children);
        foreach (var c in children) c.parentTransform = this;
        other.children.Clear();
        ForgetWorld();
    }
}
