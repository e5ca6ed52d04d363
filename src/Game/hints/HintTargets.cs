using System.Globalization;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// A hint file checked against the level it was recorded on, once the level has loaded: every step's number must
/// name an object of the scene that can do what the step asks (a tap needs a collider to be hit, a drag a rail to
/// move along), and a step that names its target must find that object at its number. A step that fails is a
/// content error naming the hint file, the step (counted from 1) and the field to fix.
/// </summary>
public static class HintTargets
{
    /// <summary>The object each step points at (for a balloon step, the pick-up that makes the balloon), in step order.</summary>
    public static List<GameObject> Resolve(HintBeanList list, string file, GameObject? root, IReadOnlyList<GameObject> clickables,
        IReadOnlyList<GameObject> movables, IReadOnlyList<GameObject> pickups, bool checkNames = true)
    {
        var found = new List<GameObject>(list.hints.Count);
        for (int k = 0; k < list.hints.Count; k++)
        {
            var step = list.hints[k];
            var (field, what, number, candidates) = step.isDrag ? ("indexMovable", "draggable", step.indexMovable, movables)
                : step.index == HintBean.UNDEFINEOBJ ? ("indexBalloonGen", "balloon pick-up", step.indexBalloonGen, pickups)
                : ("index", "clickable", step.index, clickables);
            if (number < 0 && field == "index")
                throw Error(file, k, field, $"{N(number)} is not a clickable's number (-1 names a balloon through \"indexBalloonGen\")");
            if (number < 0 || number >= candidates.Count)
                throw Error(file, k, field, $"{what} {N(number)} does not exist (the level has {N(candidates.Count)} {what}s)");

            var obj = candidates[number];
            string path = PathOf(obj, root);
            if (checkNames && step.target != null && step.target != path)
                throw Error(file, k, "target", $"{what} {N(number)} is '{path}', but the step was recorded on '{step.target}'");
            if (step.isDrag && obj.GetComponent<MoveTrail>() is not { start: not null, end: not null })
                throw Error(file, k, field, $"a drag step, but {what} {N(number)} '{path}' has no rail to be dragged along");
            if (field == "index" && obj.GetComponent<Collider2D>() == null)
                throw Error(file, k, field, $"a tap step, but {what} {N(number)} '{path}' has no collider to be tapped");
            found.Add(obj);
        }
        return found;
    }

    /// <summary>Names from below <paramref name="root"/> down to the object, joined by '/' ("spinner/brake").</summary>
    public static string PathOf(GameObject obj, GameObject? root)
    {
        var names = new List<string>();
        for (var t = obj.transform; t != null && t.gameObject != root; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join('/', names);
    }

    static SceneContentException Error(string file, int step, string field, string problem)
        => new(file, "step " + N(step + 1), field, problem);

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
