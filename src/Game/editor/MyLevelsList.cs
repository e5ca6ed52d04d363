/*
 * Keeps a list of saved levels in step with the level folder and draws it as a scrolling menu.
 * Start and a timed poll in Update call Refresh, which updates the Entry objects in place; Update
 * then turns keys, wheel and clicks into a selection, a play, an edit, an export or an import.
 * Playing registers the level's scene text with UserLevels before the scene change, because the
 * scene source looks it up there. Update's click areas and DrawScreen's rectangles use the same
 * top-down 1080 by 1920 layout and have to be changed together.
 */
using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// "My levels": the player's saved levels with the stars won on each, read from the data folder and read again
/// whenever a file there changes (a level edited by hand shows its new state, or its error, within a second).
/// Click a row or press Enter to play it, E (or its Edit button) to edit it, N for a new level, X to export it
/// (into the data folder's exports/), I to import the level files waiting in imports/, Escape to go back; Up and
/// Down move along the list.
/// </summary>
public sealed class MyLevelsList : Behaviour, IScreenLayer
{
    public const string SceneName = "MyLevels";

    public const float Top = 300f;
    public const float RowHeight = 120f;
    public const int VisibleRows = 10;

    /// <summary>How often the folder is looked at for changed files (real seconds).</summary>
    public const float PollEvery = 1f;

    static readonly Color Background = new(0.12f, 0.15f, 0.28f, 1f);
    static readonly Color Row = new(0.2f, 0.25f, 0.4f, 1f);
    static readonly Color Chosen = new(0.3f, 0.38f, 0.6f, 1f);
    static readonly Color Body = new(0.95f, 0.96f, 0.98f, 1f);
    static readonly Color Accent = new(1f, 0.79f, 0.24f, 1f);
    static readonly Color Problem = new(1f, 0.5f, 0.4f, 1f);

    /// <summary>
    /// One row. A successful read sets doc and clears problem, a failed one does the reverse; Play
    /// can also set problem on an entry whose doc is fine.
    /// </summary>
    public sealed class Entry
    {
        public string name = "";
        /// <summary>
        /// The file's write time at the last read attempt; Refresh reads the file again only when
        /// this differs.
        /// </summary>
        public DateTime changed;
        public LevelDocument? doc;
        public string? problem;
    }

    [Runtime] readonly List<Entry> entries = new();
    /// <summary>
    /// Index into the sorted entries, kept at 0 when the list is empty, so check the count before
    /// using it.
    /// </summary>
    [Runtime] int chosen;
    /// <summary>
    /// Index of the entry drawn in the top row.
    /// </summary>
    [Runtime] int first;
    [Runtime] float polledAt = float.NegativeInfinity;
    /// <summary>
    /// Result of the last export or import, shown under the action buttons until the next one
    /// replaces it.
    /// </summary>
    [Runtime] string message = "";

    /// <summary>
    /// The rows end at 300 + 10 * 120 = 1500, so the export and import buttons stay clear of them;
    /// more or taller rows need this moved down.
    /// </summary>
    public const float ActionsTop = 1640f;

    public IReadOnlyList<Entry> Entries => entries;

    public int SortingOrder => 500;

    public override void Start()
    {
        // Whatever way a play-test was left, plays from here are the player's own, with stars.
        if (EditorSession.Current is { } editing) editing.playTesting = false;
        // A recording play-test turns this static flag on, and only some ways out of it turn it
        // off again.
        HintHelpter.openEdit = false;
        Refresh();
    }

    /// <summary>Reads the folder: new and changed files are read (and checked) again, removed ones leave the list.</summary>
    public void Refresh()
    {
        polledAt = Time.unscaledTime;
        var names = UserLevels.List();
        entries.RemoveAll(e => !names.Contains(e.name));
        foreach (string name in names)
        {
            DateTime changed;
            try
            {
                changed = UserLevels.ChangedAt(name);
            }
            catch (IOException)
            {
                // A level whose time can't be read keeps its old entry, or stays unlisted if new,
                // until a later poll succeeds.
                continue;
            }
            var entry = entries.Find(e => e.name == name);
            // Keeps the poll cheap: an unchanged level costs a time check, not a parse. It also
            // leaves a problem set by Play in place until the file changes.
            if (entry != null && entry.changed == changed) continue;
            if (entry == null)
            {
                entry = new Entry { name = name };
                entries.Add(entry);
            }
            // Stored before the read, so a damaged file is parsed and logged once per change, not
            // at every poll.
            entry.changed = changed;
            try
            {
                entry.doc = UserLevels.Load(name);
                entry.problem = null;
            }
            catch (SceneContentException e)
            {
                entry.doc = null;
                entry.problem = e.Message;
                Log.Warning(e.Message);
            }
        }
        entries.Sort((a, b) => string.CompareOrdinal(a.name, b.name));
        // The inner Max covers an empty list, where the upper bound would be -1 and Clamp would
        // throw. With 3 entries left, a chosen of 5 becomes 2.
        chosen = Math.Clamp(chosen, 0, Math.Max(0, entries.Count - 1));
    }

    public override void Update()
    {
        if (Time.unscaledTime - polledAt >= PollEvery) Refresh();
        var input = EngineHost.Current.Input;
        if (Input.backPressed && !Screen.fullScreen && DialogController.TryConsumeBack())
        {
            SceneChange.Load(LevelManager.SECTION_SCENE);
            return;
        }
        if (input.KeyPressed(KeyCode.N)) Edit(EditorSession.FreshName());
        if (input.KeyPressed(KeyCode.I)) ImportWaiting();
        if (input.KeyPressed(KeyCode.X) && entries.Count > 0) Export(entries[chosen]);
        if (entries.Count > 0)
        {
            if (input.KeyPressed(KeyCode.Down)) chosen = Math.Min(entries.Count - 1, chosen + 1);
            if (input.KeyPressed(KeyCode.Up)) chosen = Math.Max(0, chosen - 1);
            if (input.KeyPressed(KeyCode.Return) || input.KeyPressed(KeyCode.Space)) Play(entries[chosen]);
            if (input.KeyPressed(KeyCode.E)) Edit(entries[chosen].name);
        }
        // Scrolls just enough to keep the chosen row in view: with chosen at 12, first must lie
        // between 3 and 12.
        first = Math.Clamp(first, Math.Max(0, chosen - VisibleRows + 1), chosen);
        // One row per frame however large the wheel value; 14 entries let first reach 4 at most.
        if (input.Wheel != 0) first = Math.Clamp(first - MathF.Sign(input.Wheel), 0, Math.Max(0, entries.Count - VisibleRows));
        if (!input.PointerPressed) return;
        // Flips the pointer's Y so that it counts down from the top, as the drawing does.
        var p = new Vector2(input.PointerPosition.X, input.ScreenSize.Y - input.PointerPosition.Y);
        if (p.Y < 200f)
        {
            if (p.X < 300f) SceneChange.Load(LevelManager.SECTION_SCENE);
            else if (p.X > 700f) Edit(EditorSession.FreshName());
            return;
        }
        if (p.Y >= ActionsTop && p.Y < ActionsTop + 120f)
        {
            if (p.X < 540f && entries.Count > 0) Export(entries[chosen]);
            else if (p.X >= 540f) ImportWaiting();
            return;
        }
        // A click at Y 560 gives 260 / 120, so row 2. The cast truncates toward zero, so a click
        // just above the list would also give row 0; hence the separate test against Top.
        int row = (int)((p.Y - Top) / RowHeight);
        if (p.Y < Top || row >= VisibleRows || first + row >= entries.Count) return;
        chosen = first + row;
        if (p.X >= 820f) Edit(entries[chosen].name);
        else Play(entries[chosen]);
    }

    /// <summary>Plays the level as it is on disk now (read again, so a change made a moment ago counts).</summary>
    public void Play(Entry entry)
    {
        // Refresh reuses the Entry of a listed level, so this same object then holds the newly
        // read doc or problem.
        Refresh();
        if (entry.doc == null) return;
        // All is true for an empty list too, so a level with no pieces is refused here as well.
        if (entry.doc.pieces.All(p => p.template != EditorPalette.ManTemplate))
        {
            entry.problem = T("editor_need_man");
            return;
        }
        SceneChange.Load(UserLevels.Register(entry.name, entry.doc));
    }

    /// <summary>
    /// Exports what is on disk, since UserLevels.Export loads the file again; a damaged level
    /// therefore ends as an error message, not a file.
    /// </summary>
    void Export(Entry entry)
    {
        try
        {
            message = T("my_exported") + " " + UserLevels.Export(entry.name);
        }
        catch (Exception e) when (e is SceneContentException or IOException or UnauthorizedAccessException)
        {
            message = e.Message;
        }
        Log.Info("my levels: " + message);
    }

    void ImportWaiting()
    {
        List<(string file, string? name, string? problem)> results;
        try
        {
            results = UserLevels.ImportWaiting();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Files imported before the failure stay imported; the next poll lists them.
            message = e.Message;
            return;
        }
        foreach (var r in results)
            if (r.problem != null) Log.Warning("my levels: import: " + r.problem);
            else Log.Info($"my levels: imported {r.file} as {r.name}");
        message = results.Count == 0 ? T("my_import_none") + " " + UserLevels.ImportFolder
            : string.Join("  ", results.Select(r => r.problem ?? T("my_imported") + " " + r.name));
        Refresh();
    }

    static void Edit(string name)
    {
        EditorSession.Open(name, out _);
        SceneChange.Load(LevelEditor.SceneName);
    }

    /// <summary>
    /// Falls back to the key itself when the text is missing or empty, so a label is never blank.
    /// </summary>
    static string T(string key) => LocalizationManager.Instance.getLocalizeString(key) is { Length: > 0 } text ? text : key;

    public void DrawScreen(IDrawContext ctx)
    {
        var m = Matrix3x2.Identity;
        ctx.DrawQuad(m, Vector2.Zero, new Vector2(1080, 1920), Background);
        ctx.DrawQuad(m, new Vector2(30, 50), new Vector2(250, 120), Row);
        Fit(ctx, T("editor_back"), new Vector2(50, 85), 210, 44, Body, true);
        ctx.DrawQuad(m, new Vector2(720, 50), new Vector2(330, 120), Row);
        Fit(ctx, T("my_new") + "  N", new Vector2(740, 85), 290, 44, Accent, true);
        Fit(ctx, T("my_levels"), new Vector2(320, 80), 380, 60, Body, true);
        if (entries.Count == 0) Fit(ctx, T("my_none"), new Vector2(60, Top + 30), 960, 40, Body, false);
        for (int r = 0; r < VisibleRows && first + r < entries.Count; r++)
        {
            var e = entries[first + r];
            float y = Top + r * RowHeight;
            ctx.DrawQuad(m, new Vector2(30, y), new Vector2(1020, RowHeight - 14), first + r == chosen ? Chosen : Row);
            Fit(ctx, e.name, new Vector2(60, y + 12), 500, 44, Body, true);
            // A problem takes the place of the stars and the play hint, while the Edit button
            // below is drawn either way.
            if (e.problem != null) Fit(ctx, e.problem, new Vector2(60, y + 66), 740, 24, Problem, false);
            else
            {
                int stars = UserLevelStars.Get(e.name);
                for (int s = 0; s < 3; s++)
                    ctx.DrawPolygon(Star(new Vector2(620 + s * 62, y + 52), 26f), s < stars ? Accent : new Color(1f, 1f, 1f, 0.25f));
                Fit(ctx, T("my_play_hint"), new Vector2(60, y + 66), 500, 26, Accent, false);
            }
            ctx.DrawQuad(m, new Vector2(830, y + 18), new Vector2(200, RowHeight - 50), Background);
            Fit(ctx, T("my_edit") + "  E", new Vector2(850, y + 34), 170, 34, Body, true);
        }
        ctx.DrawQuad(m, new Vector2(30, ActionsTop), new Vector2(495, 110), Row);
        Fit(ctx, T("my_export") + "  X", new Vector2(60, ActionsTop + 32), 440, 44, Body, true);
        ctx.DrawQuad(m, new Vector2(555, ActionsTop), new Vector2(495, 110), Row);
        Fit(ctx, T("my_import") + "  I", new Vector2(585, ActionsTop + 32), 440, 44, Body, true);
        if (message.Length > 0) Fit(ctx, message, new Vector2(40, ActionsTop + 140), 1000, 28, Accent, false);
    }

    /// <summary>
    /// Ten points, 36 degrees apart, alternate between the full radius and 0.45 of it (26 and 11.7
    /// for a row's star). The start at -90 degrees points the first tip up, because Y grows
    /// downward.
    /// </summary>
    static Vector2[] Star(Vector2 centre, float radius)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? radius : radius * 0.45f;
            points[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return points;
    }

    /// <summary>
    /// Shrinks text in proportion when it is too wide: size 44 measuring 600 in a width of 300 is
    /// drawn at 22. The size stops at 12, so a very long message can still run past its width.
    /// </summary>
    static void Fit(IDrawContext ctx, string text, Vector2 at, float width, float size, Color color, bool bold)
    {
        float measured = ctx.MeasureText(text, size, bold).X;
        ctx.DrawText(text, at, measured > width && measured > 0 ? MathF.Max(12f, size * width / measured) : size, color, bold);
    }
}
