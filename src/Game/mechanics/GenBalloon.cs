using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// A balloon pick-up. The first thing with a body to touch it gets a lifting balloon tied to it, 1.5 units
/// above; the man gets it tied to his bomb rather than to the hand that touched it. The pick-up is then gone.
/// </summary>
public sealed class GenBalloon : Behaviour, IBalloonGenerator
{
    const float Above = 1.5f;

    /// <summary>The balloon made: it needs a hinge joint and a body; its <see cref="Linescript"/> draws the string.</summary>
    public GameObject? balloonTemplate;

    /// <summary>Effect cloned where the balloon appears.</summary>
    public GameObject? partical;

    public float mass = 1f;

    /// <summary>Gravity scale of the balloon's body: below zero it rises.</summary>
    public float gravity = -1f;

    public float drag;

    [Runtime] public bool hasGen;

    // Set when the template cannot make a working balloon: reported once, and the pick-up stays inert.
    [Runtime] bool unusable;

    public event Action<GameObject, GameObject>? onGenBalloon;

    public override void Start()
    {
        string? problem = balloonTemplate == null ? "has no balloonTemplate"
            : balloonTemplate.GetComponent<HingeJoint2D>() == null ? $"template '{balloonTemplate.name}' has no HingeJoint2D"
            : balloonTemplate.GetComponent<Rigidbody2D>() == null ? $"template '{balloonTemplate.name}' has no Rigidbody2D"
            : null;
        if (problem == null) return;
        unusable = true;
        Log.Error($"{SceneManager.GetActiveScene().name}: {PathOf(transform)}: GenBalloon {problem}; it makes no balloon");
    }

    /// <summary>The man the object belongs to: the first <see cref="Man"/> on it or on one of its parents.</summary>
    public static Man? getMan(GameObject obj)
    {
        for (var t = obj.transform; t != null; t = t.parent)
        {
            var man = t.GetComponent<Man>();
            if (man != null) return man;
        }
        return null;
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (hasGen || unusable || other == null) return;
        var man = getMan(other.gameObject);
        GameObject balloon;
        Vector3 basePoint;
        if (man != null && man.head != null && man.link != null && man.link.GetComponent<Rigidbody2D>() is { } bomb)
        {
            hasGen = true;
            basePoint = man.head.transform.position;
            balloon = Instantiate(balloonTemplate!, basePoint + new Vector3(0, Above, 0));
            man.link.transform.eulerAngles = Vector3.Zero;
            Tie(balloon, bomb);
        }
        else if (man == null && other.GetComponent<Rigidbody2D>() is { } body)
        {
            hasGen = true;
            basePoint = body.transform.position;
            balloon = Instantiate(balloonTemplate!, basePoint + new Vector3(0, Above, 0));
            Tie(balloon, body);
        }
        else
        {
            return;
        }
        balloon.transform.eulerAngles = Vector3.Zero;

        var rb = balloon.GetComponent<Rigidbody2D>()!;
        rb.mass = mass;
        rb.gravityScale = gravity;
        rb.drag = drag;

        if (partical != null)
        {
            var effect = Instantiate(partical, basePoint + new Vector3(0, Above, 0));
            effect.transform.eulerAngles = Vector3.Zero;
        }
        onGenBalloon?.Invoke(gameObject, balloon);
        SoundManager.Instance.playSound(SoundManager.Sound.bubble);
        Destroy(gameObject);
    }

    static void Tie(GameObject balloon, Rigidbody2D to)
    {
        balloon.GetComponent<HingeJoint2D>()!.connectedBody = to;
        var line = balloon.GetComponent<Linescript>();
        if (line != null) line.ConnectedObj = to.transform;
    }

    static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;
}
