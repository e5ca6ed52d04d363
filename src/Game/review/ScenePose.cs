using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// Where every object of a scene stood at one moment (place, turn, size, shown or not), so the level can be
/// put back to look as it did then. Objects made later are hidden when it is put back; the interface is left alone.
/// </summary>
public sealed class ScenePose
{
    readonly record struct Entry(GameObject obj, bool active, Vector3 position, Vector3 angles, Vector3 scale);

    readonly List<Entry> entries = new();

    public static readonly ScenePose Empty = new();

    public static ScenePose Take(Scene scene)
    {
        var pose = new ScenePose();
        foreach (var root in scene.GetRootGameObjects()) pose.Add(root.transform);
        return pose;
    }

    void Add(Transform t)
    {
        if (t.gameObject.GetComponent<Canvas>() != null) return;
        entries.Add(new Entry(t.gameObject, t.gameObject.activeSelf, t.localPosition, t.localEulerAngles, t.localScale));
        for (int i = 0; i < t.childCount; i++) Add(t.GetChild(i));
    }

    public int Count => entries.Count;

    /// <summary>Puts the scene's objects back as they were; what was made since is hidden.</summary>
    public void Apply(Scene scene)
    {
        var known = new HashSet<GameObject>(entries.Select(e => e.obj), ReferenceEqualityComparer.Instance);
        foreach (var root in scene.GetRootGameObjects()) HideUnknown(root.transform, known);
        foreach (var e in entries)
        {
            if (!e.obj.IsAlive) continue;
            e.obj.transform.localPosition = e.position;
            e.obj.transform.localEulerAngles = e.angles;
            e.obj.transform.localScale = e.scale;
            if (e.obj.activeSelf != e.active) e.obj.SetActive(e.active);
        }
    }

    static void HideUnknown(Transform t, HashSet<GameObject> known)
    {
        if (t.gameObject.GetComponent<Canvas>() != null) return;
        if (!known.Contains(t.gameObject))
        {
            t.gameObject.SetActive(false);
            return;
        }
        for (int i = 0; i < t.childCount; i++) HideUnknown(t.GetChild(i), known);
    }
}
