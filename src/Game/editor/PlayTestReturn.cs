using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Rides along in the editor's play-test of a level: F5 goes back to the edit at any time, and so does the end
/// of the level, a moment after it shows. A play-test that records keeps the steps the hint recorder took; a won
/// one becomes the level's solution, and its winning time sets the 3-star budget.
/// </summary>
public sealed class PlayTestReturn : Behaviour
{
    /// <summary>Real seconds between the end showing and the return (the result dialog would open at 2).</summary>
    public const float ReturnAfter = 1.6f;

    /// <summary>Seconds of room over the recorded winning time in the 3-star budget.</summary>
    public const float Room = 2f;

    [Runtime] ManHead? head;
    [Runtime] GameController? controller;
    [Runtime] float endedAt = -1f;
    [Runtime] bool leaving;

    /// <summary>Plays the session's level as it stands, recording its solution or not.</summary>
    public static void Begin(EditorSession session, bool record)
    {
        if (session.doc.pieces.All(p => p.template != EditorPalette.ManTemplate))
        {
            session.message = LocalizationManager.Instance.getLocalizeString("editor_need_man");
            return;
        }
        session.playTesting = true;
        session.recording = record;
        string scene = UserLevels.SceneName(session.name);
        UserLevels.RegisterText(scene, session.doc.ToScene(scene, playTest: true));
        HintHelpter.openEdit = record;
        Time.timeScale = 1f;
        SceneChange.Load(scene);
    }

    public override void Start()
    {
        head = FindObjectOfType<ManHead>();
        controller = FindObjectOfType<GameController>();
    }

    public override void Update()
    {
        if (leaving || EditorSession.Current is not { playTesting: true } session) return;
        if (Input.GetKeyDown(KeyCode.F5))
        {
            session.message = LocalizationManager.Instance.getLocalizeString("editor_play_stopped");
            Leave(session);
            return;
        }
        bool won = head != null && head.finish;
        bool lost = head != null && head.failed || controller?.failTry is { activeInHierarchy: true };
        if (!won && !lost) return;
        if (endedAt < 0f)
        {
            endedAt = Time.unscaledTime;
            Ended(session, won);
        }
        else if (Time.unscaledTime - endedAt >= ReturnAfter) Leave(session);
    }

    void Ended(EditorSession session, bool won)
    {
        var L = LocalizationManager.Instance;
        if (!won)
        {
            session.message = L.getLocalizeString("editor_play_lost");
            return;
        }
        float used = controller?.timeUsed ?? 0f;
        if (!session.recording)
        {
            session.message = L.getLocalizeString("editor_play_won") + " " + used.ToString("0.0", CultureInfo.InvariantCulture) + " s";
            return;
        }
        var steps = FindObjectOfType<HintHelpter>()?.hintList;
        if (steps == null || steps.hints.Count == 0 || steps.hints.Count > LevelFile.MaxSteps)
        {
            session.message = L.getLocalizeString("editor_record_bad");
            return;
        }
        session.doc.hint = HintBeanList.Parse(steps.ToJson());
        session.doc.time3 = MathF.Ceiling(used + Room);
        session.dirty = true;
        session.Outdated();
        session.message = L.getLocalizeString("editor_recorded") + " " + used.ToString("0.0", CultureInfo.InvariantCulture) + " s";
    }

    void Leave(EditorSession session)
    {
        leaving = true;
        session.playTesting = false;
        HintHelpter.openEdit = false;
        SceneChange.Load(LevelEditor.SceneName);
    }
}
