using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// The stick figure every level must save: a ragdoll of body parts (the direct children) on hinge joints,
/// carrying a bomb whose fuse is the level's clock. The clock starts at the first successful tap and burns
/// for the whole time budget; when it is through, the man explodes and the level is lost.
/// </summary>
public sealed class Man : Behaviour
{
    /// <summary>Joints this strong do not break, whatever the celebrating body does.</summary>
    const float UnbreakableForce = 1000000f;

    const float ExplodeForce = 1500f;

    /// <summary>The layer of his solid parts and the bomb (set in his template).</summary>
    public const int BodyLayer = 8;

    /// <summary>
    /// The layer of his back arm: triggers that go through the world but still meet its pick-ups, water and
    /// portals. Against his own parts they are nothing, and left to pair they would be tested on every step.
    /// </summary>
    public const int BackArmLayer = 9;

    public GameObject? head;

    /// <summary>The bomb; the explosion appears where it is.</summary>
    public GameObject? link;

    /// <summary>The burning end of the fuse.</summary>
    public GameObject? lead;

    /// <summary>Where the burning end arrives when the time is up (its local position is used).</summary>
    public Transform? leadEnd;

    /// <summary>The centre from which the parts are blown away.</summary>
    public Transform? explodeAnchor;

    public GameObject? boomParticleTemplate;
    public GameObject? smokeWaterParticle;

    /// <summary>Rays and confetti cloned behind the head when he is saved.</summary>
    public GameObject? celebration;

    /// <summary>How long and how hard (units) the explosion shakes the screen.</summary>
    const float ShakeSeconds = 0.45f;
    const float ShakeStrength = 0.18f;

    [Runtime] public Vector3 leadOrgPos;
    [Runtime] public Tween? tweener;
    [Runtime] public GameController? controller;
    [Runtime] public Rigidbody2D? headRb;
    [Runtime] public bool hasStartCountdown;

    // The man explodes once: a broken neck before the first tap must not leave a fuse to start later.
    [Runtime] bool exploded;

    public override void Awake() => Physics2D.IgnoreLayerCollision(BodyLayer, BackArmLayer);

    public override void Start()
    {
        if (lead != null) leadOrgPos = lead.transform.localPosition;
        if (head != null) headRb = head.GetComponent<Rigidbody2D>();
    }

    /// <summary>Starts the clock; only the first call has an effect.</summary>
    public void startCountdown()
    {
        if (hasStartCountdown) return;
        hasStartCountdown = true;

        var limit = FindObjectOfType<TimeLimit>();
        if (limit == null) return;
        float total = limit.total;
        controller = FindObjectOfType<GameController>();
        if (controller == null) return;

        var clock = controller;
        tweener = Tween.To(() => 0f, x =>
            {
                clock.timeUsed = x;
                MoveLead(total > 0f ? Math.Clamp(x / total, 0f, 1f) : 1f);
            }, total, total)
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnComplete(explode);
        Face(ManFace.Mood.Worried);
    }

    void Face(ManFace.Mood mood) => head?.GetComponent<ManFace>()?.show(mood);

    void MoveLead(float k)
    {
        if (lead == null || leadEnd == null) return;
        lead.transform.localPosition = leadOrgPos + k * (leadEnd.localPosition - leadOrgPos);
    }

    /// <summary>The man is saved: the clock stops where it is and the body no longer falls apart.</summary>
    public void onWin()
    {
        // After a win (or a skip before the first tap) no tap may light the fuse again.
        hasStartCountdown = true;
        if (lead != null) lead.SetActive(false);
        if (smokeWaterParticle != null && head != null)
            Instantiate(smokeWaterParticle).transform.position = head.transform.position;
        if (celebration != null && head != null && !PrefManager.isReduceMotion())
        {
            var party = Instantiate(celebration);
            party.transform.position = head.transform.position;
            party.transform.eulerAngles = Vector3.Zero;
        }
        tweener?.Kill();
        prevendHingeJointBreak();
        Face(ManFace.Mood.Joyful);
    }

    public void prevendHingeJointBreak()
    {
        foreach (var child in transform.Children)
        {
            var joint = child.GetComponent<HingeJoint2D>();
            if (joint != null) joint.breakForce = UnbreakableForce;
        }
    }

    /// <summary>The fuse is through, or the neck broke: boom, the body flies apart and the level is lost.</summary>
    public void explode()
    {
        if (exploded) return;
        exploded = true;
        hasStartCountdown = true;
        if (lead != null) lead.SetActive(false);
        tweener?.Kill();
        SoundManager.Instance.playSound(SoundManager.Sound.boom);
        if (boomParticleTemplate != null && link != null)
        {
            var boom = Instantiate(boomParticleTemplate);
            boom.transform.position = link.transform.position;
            boom.transform.eulerAngles = Vector3.Zero;
        }
        // The bomb bursts: what is left of it is the explosion's debris, not a whole bomb on the floor.
        link?.SetActive(false);
        explodeBody();
        CameraShake.Shake(ShakeSeconds, ShakeStrength);
        foreach (var pool in FindObjectsOfType<IManFailListener>()) pool.onFail();
        var manHead = FindObjectOfType<ManHead>();
        if (manHead != null) manHead.failed = true;
        AnalyticsManager.instance.OnEndLevel(GameController.LevelID, "lose", "", "");
        FindObjectOfType<GameController>()?.onFail();
    }

    public void explodeBody()
    {
        if (explodeAnchor == null) return;
        var centre = explodeAnchor.position;
        foreach (var child in transform.Children.ToArray())
        {
            var joint = child.GetComponent<HingeJoint2D>();
            if (joint != null) joint.enabled = false;
            var rb = child.GetComponent<Rigidbody2D>();
            if (rb == null) continue;
            rb.sharedMaterial = null;
            var push = (child.position - centre) * ExplodeForce;
            rb.AddForceAtPosition(new Vector2(push.X, push.Y), new Vector2(centre.X, centre.Y));
        }
    }

    /// <summary>The fuse is lit and still burning (neither saved nor exploded).</summary>
    public bool isBurning => tweener != null && tweener.IsActive() && !exploded;

    /// <summary>The head is on screen.</summary>
    public bool isInScreen() => head != null && FailDetector.isInScreen(head.transform.position);

    /// <summary>The head moves.</summary>
    public bool isMoving() => headRb != null && FailDetector.isMoving(headRb);
}
