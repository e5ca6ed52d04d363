using System.Diagnostics;
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// The answer to "What went wrong?": the game stops, the interface steps aside, and while the reviewer
/// searches on a worker a ring fills with its progress. Then the level is put back as it stood just before the
/// move that lost it, that move is marked (and, for one out of order, the move to make first), and a short
/// reason says why: never the whole solution, so hints keep their worth. Retry starts the level again.
/// </summary>
public sealed class WhyLostCard : Behaviour
{
    public const string TemplatePath = "LevelUI/whyLost";

    /// <summary>Real seconds after which the card stops waiting for a search that has not answered.</summary>
    const float GiveUpAfter = AttemptReview.Budget + 2f;

    public Image? ring;
    public GameObject? working;
    public GameObject? answer;
    public Text? reason;
    public RectTransform? marker;
    public RectTransform? other;

    readonly CancellationTokenSource cancel = new();
    readonly List<GameObject> hidden = new();
    readonly Stopwatch clock = new();
    Task<AttemptVerdict>? search;
    AttemptRecord? record;
    float progress;

    /// <summary>The verdict shown, once there is one.</summary>
    public AttemptVerdict? Verdict { get; private set; }

    public static WhyLostCard? Open()
    {
        var template = Prefabs.Load(TemplatePath);
        if (template == null)
        {
            Log.Error($"what went wrong: the card's template {TemplatePath} is missing");
            return null;
        }
        return Instantiate(template).GetComponent<WhyLostCard>();
    }

    public override void Start()
    {
        Time.timeScale = 0f;
        foreach (var canvas in FindObjectsOfType<Canvas>())
        {
            if (canvas.gameObject == gameObject || !canvas.gameObject.activeSelf || canvas.transform.parent?.GetComponentInParent<Canvas>() != null) continue;
            canvas.gameObject.SetActive(false);
            hidden.Add(canvas.gameObject);
        }
        if (answer != null) answer.SetActive(false);
        clock.Start();
        record = AttemptRecorder.Last;
        var reviewer = AttemptReview.Reviewer;
        if (record == null || reviewer == null)
        {
            Show(new AttemptVerdict(MistakeKind.CannotReplay, detail: "no attempt was recorded"));
            return;
        }
        if (record.Problem() is { } problem)
        {
            Show(new AttemptVerdict(MistakeKind.CannotReplay, detail: problem));
            return;
        }
        var attempt = record;
        var token = cancel.Token;
        search = Task.Run(() => reviewer.Review(attempt, p => Volatile.Write(ref progress, p), token), token);
    }

    public override void Update()
    {
        if (Verdict != null) return;
        if (ring != null)
        {
            ring.fillAmount = Math.Clamp(Volatile.Read(ref progress), 0.05f, 1f);
            ring.transform.Rotate(-Time.unscaledDeltaTime * 180f);
        }
        if (search == null) return;
        if (search.IsCompleted)
        {
            Show(search.IsCompletedSuccessfully ? search.Result
                : new AttemptVerdict(MistakeKind.CannotReplay, detail: search.Exception?.GetBaseException().Message ?? "the search was stopped"));
        }
        else if (clock.Elapsed.TotalSeconds > GiveUpAfter)
        {
            cancel.Cancel();
            Show(new AttemptVerdict(MistakeKind.NoIdea, detail: "the search did not answer in time"));
        }
    }

    void Show(AttemptVerdict verdict)
    {
        Verdict = verdict;
        string scene = record?.scene ?? SceneManager.GetActiveScene().name;
        if (verdict.kind == MistakeKind.CannotReplay)
            Log.Warning($"what went wrong: {scene}: the attempt cannot be replayed: {verdict.detail}");
        else
            Log.Info($"what went wrong: {scene}: {verdict.kind} at press {verdict.press} in {clock.ElapsedMilliseconds} ms ({verdict.detail})");
        if (working != null) working.SetActive(false);
        if (answer != null) answer.SetActive(true);
        if (reason != null) reason.text = LocalizationManager.Instance.getLocalizeString(verdict.TextKey);
        bool marked = record != null && verdict.press >= 0 && verdict.press < record.presses.Count;
        if (marked)
        {
            var press = record!.presses[verdict.press];
            press.before.Apply(SceneManager.GetActiveScene());
            Place(marker, press.point);
        }
        else if (marker != null) marker.gameObject.SetActive(false);
        if (marked && verdict.other is { } first) Place(other, first);
        else if (other != null) other.gameObject.SetActive(false);
    }

    /// <summary>A marker over a screen point (reference pixels, bottom-left origin).</summary>
    static void Place(RectTransform? mark, Vector2 point)
    {
        if (mark == null) return;
        mark.gameObject.SetActive(true);
        mark.anchoredPosition = point - new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight) / 2f;
    }

    public void onRetry()
    {
        cancel.Cancel();
        foreach (var obj in hidden)
            if (obj.IsAlive) obj.SetActive(true);
        Time.timeScale = 1f;
        LevelManager.playGame();
    }

    public override void OnDestroy() => cancel.Cancel();
}
