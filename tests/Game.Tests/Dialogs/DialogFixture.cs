/*
 * Sets up what the dialog tests share. The constructor collects resource files in a list, creates
 * the host with them, adds the sounds and only then creates the controller. Tests open dialogs
 * through Open, advance time through Frames or Settle and press the back key through PressBack.
 * Disposing the fixture disposes the host, so a fixture must not be used after its test.
 */
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Dialogs;

/// <summary>
/// A game host whose resources hold small dialog templates (a canvas, an animator with "Idle", "show" and
/// "hide", a hiding clip), the sounds the dialogs play, a short text table and a two-section catalogue,
/// plus the scene's dialog controller.
/// </summary>
internal sealed class DialogFixture : IDisposable
{
    /// <summary>
    /// Equals the length of the hide clip in Animator; the two must be changed together.
    /// </summary>
    public const float HideSeconds = 0.2f;

    public GameTestHost T { get; }
    public DialogController Controller { get; }

    /// <summary>
    /// Show returns to Idle when its clip ends, and hide starts only from Idle. A dialog must
    /// therefore finish showing before its hide animation can play, which is what Settle waits for.
    /// </summary>
    const string Animator = """
        { "clips": [
            { "name": "show", "length": 0.1, "curves": [ { "path": "", "property": "scale", "keys": [[0, 0.5], [0.1, 1]] } ] },
            { "name": "hide", "length": 0.2, "curves": [ { "path": "", "property": "scale", "keys": [[0, 1], [0.2, 0.5]] } ] } ],
          "states": [ { "name": "Idle" }, { "name": "Show", "clip": "show" }, { "name": "Hide", "clip": "hide" } ],
          "transitions": [ { "from": "Idle", "to": "Show", "trigger": "show" }, { "from": "Show", "to": "Idle", "exitTime": 1 },
                           { "from": "Idle", "to": "Hide", "trigger": "hide" } ] }
        """;

    /// <summary>
    /// Without animation, the templates have neither an animator nor a hiding clip. The extra files
    /// let a test add resources of its own.
    /// </summary>
    public DialogFixture(bool withAnimation = true, params (string path, string content)[] extra)
    {
        // The second section needs 4 stars while the first is open from the start, so both locked
        // and unlocked cases can be tested.
        var files = new List<(string, string)>
        {
            ("Anim/dialog.json", Animator),
            ("Localization/Text/English", "LEVEL_dialog_title|LEVEL {0}\nlanguage_name|ENGLISH\n"),
            ("Localization/Text/German", "LEVEL_dialog_title|LEVEL {0}\nlanguage_name|DEUTSCH\n"),
            ("LevelConfig/sectionConfig",
                "{\"unlockStarCount\": 0, \"name\": \"shower\", \"sceneName\": [1, 2, 3]}\n" +
                "{\"unlockStarCount\": 4, \"name\": \"fall\", \"sceneName\": [1, 2]}\n"),
        };
        // Only the types listed here get a template; Get throws for a type without one.
        foreach (var type in new[] { "shop", "Loading", "win", "lose", "pause", "setting", "lottery", "noInternet", "videoLoading", "collectStar", "starUnlockTip" })
            files.Add(($"Prefabs/Dialogs/{type}.json", Template(type, ClassOf(type), withAnimation)));
        files.AddRange(extra);
        T = GameTestHost.WithResources(files.ToArray());
        // The sounds are written through the host, so this has to come after its creation. Each is
        // a very short wave file.
        foreach (var sound in new[] { "popup", "win", "fail", "star", "coins", "button" })
            T.WriteResource($"Audio/{sound}.wav", TestSounds.Wav(0.02f));
        Controller = new GameObject("Dialogs").AddComponent<DialogController>();
    }

    /// <summary>
    /// Chooses the component class for a template. Types without a case, such as shop or lottery,
    /// get the plain Dialog.
    /// </summary>
    public static string ClassOf(string type) => type switch
    {
        "win" => "DialogWin",
        "lose" => "DialogFail",
        "pause" => "DialogPause",
        "setting" => "DialogSetting",
        "collectStar" => "DialogCollectStar",
        "starUnlockTip" => "DialogStarUnlockTip",
        _ => "Dialog",
    };

    /// <summary>A template with a canvas at order 100, and (with animation) the fixture's animator and hiding clip.</summary>
    public static string Template(string name, string cls, bool withAnimation) => $$"""
        { "name": "{{name}}", "components": [
            { "type": "RectTransform" },
            { "type": "Canvas", "sortingOrder": 100 }
            {{(withAnimation ? ", { \"type\": \"Animator\", \"controller\": \"Anim/dialog\", \"useUnscaledTime\": true }" : "")}},
            { "type": "{{cls}}" {{(withAnimation ? ", \"hidingAnimation\": \"hide\"" : "")}} } ] }
        """;

    /// <summary>
    /// Turns a missing template into an exception that names the type, instead of a null reference
    /// later in the test.
    /// </summary>
    public Dialog Get(DialogType type) => Controller.GetDialog(type) ?? throw new InvalidOperationException($"no template for {type}");

    /// <summary>
    /// Returns the dialog it has shown, so a test can check its state after later steps.
    /// </summary>
    public Dialog Open(DialogType type, DialogShow option = DialogShow.REPLACE_CURRENT)
    {
        var d = Get(type);
        Controller.ShowDialog(d, option);
        return d;
    }

    /// <summary>
    /// Counts since the host was created, so a test that wants the sounds of one step must compare
    /// two readings.
    /// </summary>
    public int PopupSounds => T.Audio.Played.Count(n => n == "popup");

    public void Frames(int n) => T.Host.RunFrames(n);

    /// <summary>Lets show animations finish, so the dialogs are idle again.</summary>
    public void Settle() => T.Host.RunFrames(12);

    /// <summary>
    /// Holds the key for one frame and releases it in the next. Without the release, a second call
    /// would not look like a new press.
    /// </summary>
    public void PressBack()
    {
        T.Host.Input.InjectKey(KeyCode.Escape, true);
        T.Host.RunFrames(1);
        T.Host.Input.InjectKey(KeyCode.Escape, false);
        T.Host.RunFrames(1);
    }

    public void Dispose() => T.Dispose();
}
