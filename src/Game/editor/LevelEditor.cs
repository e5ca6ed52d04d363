/*
 * Runs the editing screen over an EditorSession, which holds the document, the selection, the undo
 * history and the checks. Start takes or opens the session, stops game time and places the camera.
 * Each Update then looks for outside changes to the file and turns keys, pointer and wheel into
 * LevelEdit objects or Tool commands. Edits go through Edit, which applies them to the session
 * and, on success, has Rebuild recreate the scene objects from the document, so the document is
 * the source and the scene a copy. DrawScreen paints the panels over that scene from the same
 * layout constants that Press and PanelPress use for hit testing, so the two must change together.
 */
using System.Globalization;
using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The level editor's screen: the level drawn frozen (its real templates, nothing moving) in a view on the left,
/// the palette on the right, the tools along the top, the selected piece's fields and the live checks below.
/// Everything works with the mouse and with keys (arrows move, Q/E turn, A/D scale, Tab picks the next piece,
/// O/P and Enter place from the palette, W/S and J/L change a field, Backspace deletes, Ctrl+Z/Ctrl+Y undo and redo,
/// K changes the sky, G the grid, Ctrl+S saves, F5 play-tests, F6 records the solution, F7 checks it, Escape leaves).
/// </summary>
public sealed class LevelEditor : Behaviour, IScreenLayer
{
    public const string SceneName = "Editor";

    /// <summary>The picture is 1080 × 1920 reference pixels; the level's 10.8 × 19.2 units are shown at 75 px a unit.</summary>
    public const float PixelsPerUnit = 75f;

    /// <summary>
    /// Layout positions are in reference pixels measured from the top left with y growing downward,
    /// the opposite of world space.
    /// </summary>
    public static readonly Vector2 ViewTopLeft = new(0, 120);
    /// <summary>
    /// This is the level's size times PixelsPerUnit: 10.8 × 75 = 810 and 19.2 × 75 = 1440. Changing
    /// the scale means changing this too.
    /// </summary>
    public static readonly Vector2 ViewSize = new(810, 1440);
    public const float PaletteLeft = 820f;
    public const float PaletteTop = 120f;
    public const float PaletteRow = 55f;
    public const float ToolbarHeight = 110f;
    /// <summary>
    /// Eight tools of 135 px fill the 1080 px width exactly, so another tool needs a narrower
    /// button.
    /// </summary>
    public const float ToolWidth = 135f;
    /// <summary>
    /// The view ends at 120 + 1440 = 1560, and the panel's background starts 10 px above this
    /// value, so the two meet without a gap.
    /// </summary>
    public const float PanelTop = 1570f;
    public const float RowHeight = 42f;

    static readonly Color Panel = new(0.1f, 0.12f, 0.18f, 0.92f);
    static readonly Color Button = new(0.22f, 0.27f, 0.38f, 1f);
    static readonly Color Accent = new(1f, 0.79f, 0.24f, 1f);
    static readonly Color Body = new(0.93f, 0.94f, 0.96f, 1f);
    static readonly Color Faint = new(1f, 1f, 1f, 0.12f);
    static readonly Color Selection = new(1f, 0.55f, 0.1f, 1f);

    /// <summary>The tools along the top, in order: text key and key hint.</summary>
    public static readonly (string key, string hint)[] Tools =
    [
        ("editor_play", "F5"), ("editor_record", "F6"), ("editor_check", "F7"), ("editor_save", "Ctrl+S"),
        ("editor_undo", "Ctrl+Z"), ("editor_redo", "Ctrl+Y"), ("editor_sky", "K"), ("editor_back", "Esc"),
    ];

    [Runtime] EditorSession? session;
    /// <summary>
    /// Index in doc.pieces of the piece being dragged, or -1 when there is none. Nothing may
    /// reorder the list while it is set, which is why Update holds back the file check during a
    /// drag.
    /// </summary>
    [Runtime] int dragging = -1;
    /// <summary>
    /// World distance from the piece's position to the point where it was grabbed; subtracting it
    /// keeps the piece from jumping to the pointer.
    /// </summary>
    [Runtime] Vector2 dragOffset;
    /// <summary>
    /// The latest target position of the drag, already snapped if the grid is on. The document gets
    /// it on release.
    /// </summary>
    [Runtime] Vector2 dragTo;
    /// <summary>
    /// Stays false until the target differs from the starting position, so a plain click selects
    /// without adding an edit.
    /// </summary>
    [Runtime] bool dragMoved;
    [Runtime] float polledAt;

    public int SortingOrder => 500;

    /// <summary>
    /// Asserts that the session exists. Update and DrawScreen test for null before using it, and
    /// other methods run only after Start has set it.
    /// </summary>
    EditorSession S => session!;

    public override void Start()
    {
        session = EditorSession.Current ?? EditorSession.Open(EditorSession.FreshName(), out _);
        // Back from a play-test, however it was left (its own return, or the pause dialog's ways out).
        session.playTesting = false;
        // Freezes the level so nothing in it moves. Timing on this screen must therefore use
        // unscaled time, as the file check in Update does.
        Time.timeScale = 0f;
        HintHelpter.openEdit = false;
        var camera = Camera.main;
        if (camera != null)
        {
            // The orthographic size is half the visible height in units: 1920 / (2 × 75) = 12.8,
            // so 1920 px cover 25.6 units, which is 75 px a unit.
            camera.orthographicSize = Camera.ReferenceHeight / (2f * PixelsPerUnit);
            // The level's centre sits in the middle of the view, which is left of and above the picture's centre.
            var centre = ViewTopLeft + ViewSize / 2f;
            // The view's centre is (405, 840), against (540, 960) for the picture. The camera
            // moves by (135 / 75, -120 / 75) = (1.8, -1.6), which puts the world origin in the
            // middle of the view. The y sign flips because pixels count downward.
            camera.transform.position = new Vector3((Camera.ReferenceWidth / 2f - centre.X) / PixelsPerUnit, -(Camera.ReferenceHeight / 2f - centre.Y) / PixelsPerUnit, -10f);
        }
        Rebuild();
    }

    /// <summary>
    /// Lifts the freeze set in Start; time scale is global, so the next scene would otherwise start
    /// stopped.
    /// </summary>
    public override void OnDestroy() => Time.timeScale = 1f;

    /// <summary>Builds the level's pieces afresh from the document (after every edit; pieces are few).</summary>
    void Rebuild()
    {
        foreach (string old in new[] { "EditorSky", LevelDocument.RootName })
            if (GameObject.Find(old) is { } go)
            {
                // The name is cleared before the removal so that lookups by name, here or in
                // Pointer, find the new object and not the outgoing one.
                go.name = "";
                Destroy(go);
            }
        // The old objects are already gone at this point, so content that fails to load leaves the
        // view without them; the reason goes to the log and the status area, and the document is
        // untouched.
        try
        {
            var source = new FileSceneSource();
            // PrepareText hands back a delegate, and the trailing call runs it at once to create
            // the objects.
            source.PrepareText(UserLevels.Label(S.name), LevelFile.Bytes(S.doc.ViewScene()))();
        }
        catch (SceneContentException e)
        {
            Log.Error(e.Message);
            S.message = e.Message;
        }
    }

    /// <summary>
    /// Falls back to the key itself when the lookup gives null or empty text, so a missing
    /// translation still shows something.
    /// </summary>
    static string T(string key) => LocalizationManager.Instance.getLocalizeString(key) is { Length: > 0 } text ? text : key;

    /// <summary>
    /// Shows at most two decimals, with a point in every culture: 2 gives "2" and 1.234 gives
    /// "1.23". Stored values keep three decimals, so this text is for display and not for reading
    /// back.
    /// </summary>
    static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    // ---- input ----

    public override void Update()
    {
        if (session == null) return;
        // Skipped during a drag, because a reload could change the piece list under the index held
        // in dragging.
        if (Time.unscaledTime - polledAt >= MyLevelsList.PollEvery && dragging < 0)
        {
            polledAt = Time.unscaledTime;
            var now = S.ReloadIfChanged();
            // A different session object signals that the file was reloaded; the reference has to
            // be swapped before Rebuild, which reads the document through it.
            if (now != session)
            {
                session = now;
                Rebuild();
            }
        }
        if (S.checks is { finished: true, logged: false } done)
        {
            // Set before logging so the summary of a finished run is written once and not on every
            // frame.
            done.logged = true;
            Log.Info($"editor checks of {UserLevels.SceneName(S.name)}: {done.Summary()}");
        }
        var input = EngineHost.Current.Input;
        bool ctrl = input.KeyHeld(KeyCode.LeftControl) || input.KeyHeld(KeyCode.RightControl);
        bool shift = input.KeyHeld(KeyCode.LeftShift) || input.KeyHeld(KeyCode.RightShift);
        Keys(input, ctrl, shift);
        Pointer(input, shift);
        // Only the sign of the wheel counts, so a fast spin turns the piece by one angle step a
        // frame.
        if (input.Wheel != 0 && S.selected >= 0)
            _ = Edit(LevelEdit.Rotate(S.selected, Selected!.rotation + MathF.Sign(input.Wheel) * EditorGrid.AngleStep));
    }

    /// <summary>
    /// Gives null both for no selection (-1) and for an index past the end of the list, so callers
    /// need a single test.
    /// </summary>
    LevelPiece? Selected => S.selected >= 0 && S.selected < S.doc.pieces.Count ? S.doc.pieces[S.selected] : null;

    void Keys(InputState input, bool ctrl, bool shift)
    {
        bool P(KeyCode k) => input.KeyPressed(k);
        // Returns early so that a shortcut does not also trigger the plain key; Ctrl+S would
        // otherwise save and move to the next row as well.
        if (ctrl)
        {
            if (P(KeyCode.Z)) Tool(shift ? "editor_redo" : "editor_undo");
            if (P(KeyCode.Y)) Tool("editor_redo");
            if (P(KeyCode.S)) Tool("editor_save");
            return;
        }
        if (P(KeyCode.F5)) Tool("editor_play");
        if (P(KeyCode.F6)) Tool("editor_record");
        if (P(KeyCode.F7)) Tool("editor_check");
        if (P(KeyCode.K)) Tool("editor_sky");
        // In fullscreen the back key first leaves fullscreen (DesktopKeys).
        if (P(KeyCode.Escape) && !Screen.fullScreen && DialogController.TryConsumeBack()) Tool("editor_back");
        if (P(KeyCode.G)) S.grid = !S.grid;
        // Adding Count - 1 before the remainder steps back by one without going negative, so entry
        // 0 wraps to the last.
        if (P(KeyCode.O)) S.palette = (S.palette + EditorPalette.Templates.Count - 1) % EditorPalette.Templates.Count;
        if (P(KeyCode.P)) S.palette = (S.palette + 1) % EditorPalette.Templates.Count;
        if (P(KeyCode.Return) || P(KeyCode.Space)) PlaceFromPalette(S.palette);
        if (P(KeyCode.Tab) && S.doc.pieces.Count > 0)
        {
            // With three pieces, Tab goes from 2 to 0 and Shift+Tab from 0 to 2. With nothing
            // selected (-1), Tab picks piece 0.
            int n = S.doc.pieces.Count;
            S.selected = shift ? (S.selected - 1 + n) % n : (S.selected + 1) % n;
            // Another piece's template may have fewer fields, so the old row might not exist for
            // it.
            S.row = 0;
        }
        if (Selected is not { } piece) return;
        float step = shift ? EditorGrid.CoarseStep : EditorGrid.Step;
        if (P(KeyCode.Left)) Edit(LevelEdit.Move(S.selected, piece.x - step, piece.y));
        if (P(KeyCode.Right)) Edit(LevelEdit.Move(S.selected, piece.x + step, piece.y));
        if (P(KeyCode.Up)) Edit(LevelEdit.Move(S.selected, piece.x, piece.y + step));
        if (P(KeyCode.Down)) Edit(LevelEdit.Move(S.selected, piece.x, piece.y - step));
        // The sum may leave the range of angles; LevelEdit.Do wraps it, for example 190 to -170.
        if (P(KeyCode.Q)) Edit(LevelEdit.Rotate(S.selected, piece.rotation + EditorGrid.AngleStep));
        if (P(KeyCode.E)) Edit(LevelEdit.Rotate(S.selected, piece.rotation - EditorGrid.AngleStep));
        // The keys pass the scale unclamped, and LevelEdit.Fits answers false outside MinScale to
        // MaxScale. The panel buttons clamp in Step instead.
        if (P(KeyCode.A)) Edit(LevelEdit.Scale(S.selected, piece.scale - 0.1f));
        if (P(KeyCode.D)) Edit(LevelEdit.Scale(S.selected, piece.scale + 0.1f));
        // Rows starts with four fixed entries, so the remainders below never divide by zero.
        int rows = Rows(piece).Count;
        if (P(KeyCode.W)) S.row = (S.row + rows - 1) % rows;
        if (P(KeyCode.S)) S.row = (S.row + 1) % rows;
        if (P(KeyCode.J)) Step(piece, S.row, shift ? -5 : -1);
        if (P(KeyCode.L)) Step(piece, S.row, shift ? 5 : 1);
        if (P(KeyCode.Backspace))
        {
            Edit(LevelEdit.Delete(S.selected));
            // The index stays put and so names the piece that followed the deleted one. After
            // deleting the last piece it falls back to the new last, and to -1 when the list is
            // empty.
            S.selected = Math.Min(S.selected, S.doc.pieces.Count - 1);
        }
    }

    void Pointer(InputState input, bool shift)
    {
        // Flips the pointer's bottom-up y into the top-down layout that Press compares against;
        // the camera calls below take the unflipped position.
        var p = new Vector2(input.PointerPosition.X, input.ScreenSize.Y - input.PointerPosition.Y);
        if (input.PointerPressed) Press(p);
        if (dragging >= 0 && input.PointerDown && Camera.main is { } camera)
        {
            var world = camera.ScreenToWorldPoint(new Vector3(input.PointerPosition, 0));
            float step = shift ? EditorGrid.CoarseStep : EditorGrid.Step;
            var to = new Vector2(world.X, world.Y) - dragOffset;
            // Snaps the piece's own position and not the pointer's, so the place where it was
            // grabbed does not matter.
            if (S.grid) to = new Vector2(EditorGrid.Snap(to.X, step), EditorGrid.Snap(to.Y, step));
            if (to != dragTo)
            {
                dragTo = to;
                dragMoved = true;
                // The piece follows the pointer at once; the edit is made when it is let go.
                var root = GameObject.Find(LevelDocument.RootName);
                // The root can be absent or short of children after a failed rebuild. Child order
                // is taken to match the order of doc.pieces.
                if (root != null && dragging < root.transform.childCount)
                {
                    var t = root.transform.GetChild(dragging);
                    // Moves just the scene object and keeps its z, which the layering may depend
                    // on; the document still holds the old position.
                    t.localPosition = new Vector3(to.X, to.Y, t.localPosition.Z);
                }
            }
        }
        if (input.PointerReleased && dragging >= 0)
        {
            // Ends the drag before editing, then makes one Move for the whole drag, so a single
            // undo takes it back.
            int piece = dragging;
            dragging = -1;
            if (dragMoved) Edit(LevelEdit.Move(piece, dragTo.X, dragTo.Y));
        }
    }

    /// <summary>
    /// Sends a press to the first area that contains it: toolbar, palette, panel, then the level
    /// view. A press in the view also starts a drag.
    /// </summary>
    void Press(Vector2 p)
    {
        if (p.Y < ToolbarHeight)
        {
            // The division gives the button's index: x = 300 is 300 / 135 = 2.2, so tool 2, the
            // check.
            int tool = (int)(p.X / ToolWidth);
            if (tool >= 0 && tool < Tools.Length) Tool(Tools[tool].key);
            return;
        }
        if (p.X >= PaletteLeft && p.Y >= PaletteTop && p.Y < PaletteTop + PaletteRow * EditorPalette.Templates.Count)
        {
            // Same division by row height: y = 240 gives (240 - 120) / 55 = 2.2, so entry 2.
            int i = (int)((p.Y - PaletteTop) / PaletteRow);
            S.palette = i;
            PlaceFromPalette(i);
            return;
        }
        if (p.Y >= PanelTop)
        {
            PanelPress(p);
            return;
        }
        if (p.X < ViewTopLeft.X + ViewSize.X && Camera.main is { } camera)
        {
            var world = camera.ScreenToWorldPoint(new Vector3(p.X, Camera.ReferenceHeight - p.Y, 0));
            var at = new Vector2(world.X, world.Y);
            // Pick gives a negative index when no piece is under the point, and storing that
            // clears the selection.
            int hit = PieceBounds.Pick(S.doc.pieces, at);
            if (hit != S.selected) S.row = 0;
            S.selected = hit;
            if (hit < 0) return;
            var piece = S.doc.pieces[hit];
            dragging = hit;
            dragOffset = at - new Vector2(piece.x, piece.y);
            // Starting from the piece's own position lets Pointer tell a real move from a click.
            dragTo = new Vector2(piece.x, piece.y);
            dragMoved = false;
        }
    }

    void PanelPress(Vector2 p)
    {
        // The rows end at 540; the part to the right belongs to the status text and takes no
        // presses.
        if (Selected is not { } piece || p.X > 540f) return;
        // The first row starts 50 px below the panel's top, under the title: y = 1700 gives (1700
        // - 1570 - 50) / 42 = 1.9, so row 1, the y position.
        int row = (int)((p.Y - PanelTop - 50f) / RowHeight);
        if (row < 0 || row >= Rows(piece).Count) return;
        S.row = row;
        // The ranges match the minus and plus boxes in DrawScreen, 70 px wide from 380 and 460. A
        // press elsewhere on a row just selects it.
        if (p.X >= 380f && p.X < 450f) Step(piece, row, -1);
        else if (p.X >= 460f && p.X < 530f) Step(piece, row, 1);
    }

    /// <summary>
    /// Toolbar presses and keyboard shortcuts both end here, with keys from Tools; a key without a
    /// case does nothing.
    /// </summary>
    void Tool(string key)
    {
        switch (key)
        {
            case "editor_play": PlayTestReturn.Begin(S, record: false); break;
            case "editor_record": PlayTestReturn.Begin(S, record: true); break;
            case "editor_check": Check(); break;
            case "editor_save":
                // A full disk or a missing permission becomes a status message, so the editor
                // stays open with the unsaved level; other exceptions pass through.
                try
                {
                    S.Save();
                    S.message = T("editor_saved") + " " + UserLevels.Label(S.name);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    S.message = e.Message;
                    Log.Error($"editor: cannot save {UserLevels.Label(S.name)}: {e.Message}");
                }
                break;
            case "editor_undo":
                // Undo and Redo answer false when nothing was changed, and then the level is
                // neither marked dirty nor rebuilt.
                if (S.history.Undo()) Changed();
                break;
            case "editor_redo":
                if (S.history.Redo()) Changed();
                break;
            case "editor_sky":
                // IndexOf gives -1 for a sky not in the list, so the next one is then entry 0; the
                // last sky wraps to the first as well.
                int next = (EditorPalette.Skies.ToList().IndexOf(S.doc.sky) + 1) % EditorPalette.Skies.Count;
                // Written straight to the document and not as a LevelEdit, so the dirty flag and
                // the rebuild have to be handled here.
                S.doc.sky = EditorPalette.Skies[next];
                S.dirty = true;
                Rebuild();
                break;
            case "editor_back":
                // Leaving writes pending changes without asking.
                if (S.dirty) S.Save();
                S.Outdated();
                SceneChange.Load(MyLevelsList.SceneName);
                break;
        }
    }

    void Check()
    {
        // The checks need a recorded solution, so without one the player is told to record first.
        if (S.doc.hint.hints.Count == 0)
        {
            S.message = T("editor_record_first");
            return;
        }
        // Stops a run still in progress before its reference is replaced. Update logs the new run
        // once it finishes.
        S.checks?.Cancel();
        S.checks = EditorChecks.Start(S.name, S.doc);
    }

    /// <summary>
    /// Follow-up to undo and redo, which bypass Edit. Undoing a placement can leave the selection
    /// past the end, so it is pulled back to the last piece, or to -1 in an empty level.
    /// </summary>
    void Changed()
    {
        S.dirty = true;
        S.Outdated();
        if (S.selected >= S.doc.pieces.Count) S.selected = S.doc.pieces.Count - 1;
        Rebuild();
    }

    /// <summary>
    /// The common way for keys, pointer and panel to change a piece. False means the edit was
    /// refused, and the scene is then left as it is.
    /// </summary>
    bool Edit(LevelEdit edit)
    {
        if (!S.Apply(edit)) return false;
        Rebuild();
        return true;
    }

    void PlaceFromPalette(int i)
    {
        var template = EditorPalette.Templates[i];
        // New pieces come in above the middle of the view, or beside the selected one.
        var at = Selected is { } near ? new Vector2(near.x + 1f, near.y + 1f) : new Vector2(0f, 2f);
        // The clamp keeps the position inside the level, whose half size is 5.4 × 9.6: beside a
        // piece at x = 4.5 the new one would be at 5.5 and comes in at 5.
        var piece = new LevelPiece
        {
            template = template.path,
            name = S.doc.FreshName(template),
            x = EditorGrid.Snap(Math.Clamp(at.X, -5f, 5f), EditorGrid.Step),
            y = EditorGrid.Snap(Math.Clamp(at.Y, -9f, 9f), EditorGrid.Step),
        };
        // Gives the piece a starting value for each field of its template.
        foreach (var f in template.fields) piece.values[f.key] = f.initial;
        // The index equals Count, so the piece is appended and is the last one once the edit
        // succeeds; a refused edit leaves the selection alone.
        if (Edit(LevelEdit.Place(piece, S.doc.pieces.Count)))
        {
            S.selected = S.doc.pieces.Count - 1;
            S.row = 0;
        }
    }

    // ---- the property rows ----

    /// <summary>The selected piece's rows: place, turn, scale, then its template's fields.</summary>
    static List<(string key, string value)> Rows(LevelPiece piece)
    {
        // The order is fixed: Step treats rows 0 to 3 as these four and row 4 onward as the
        // template's fields. An unknown template has just these four.
        var rows = new List<(string, string)>
        {
            ("editor_x", N(piece.x)), ("editor_y", N(piece.y)), ("editor_angle", N(piece.rotation)), ("editor_scale", N(piece.scale)),
        };
        if (EditorPalette.Find(piece.template) is { } t)
            foreach (var f in t.fields) rows.Add(("editor_field_" + f.key, N(piece.Value(f))));
        return rows;
    }

    /// <summary>
    /// Changes one row's value by a signed number of steps. The edit goes to S.selected, so piece
    /// must be the selected one.
    /// </summary>
    void Step(LevelPiece piece, int row, int times)
    {
        int i = S.selected;
        switch (row)
        {
            case 0: Edit(LevelEdit.Move(i, piece.x + times * EditorGrid.Step, piece.y)); return;
            case 1: Edit(LevelEdit.Move(i, piece.x, piece.y + times * EditorGrid.Step)); return;
            case 2: Edit(LevelEdit.Rotate(i, piece.rotation + times * EditorGrid.AngleStep)); return;
            // Clamping lets a step of five near a limit stop at the limit, where an out-of-range
            // scale would not fit.
            case 3: Edit(LevelEdit.Scale(i, Math.Clamp(piece.scale + times * 0.1f, LevelDocument.MinScale, LevelDocument.MaxScale))); return;
        }
        // Field rows start after the four fixed ones, so row 5 is fields[1]; a row beyond the
        // template's fields is ignored.
        if (EditorPalette.Find(piece.template) is not { } t || row - 4 >= t.fields.Length) return;
        var field = t.fields[row - 4];
        Edit(LevelEdit.SetField(i, field.key, field.Clamp(piece.Value(field) + times * field.step)));
    }

    // ---- drawing ----

    public void DrawScreen(IDrawContext ctx)
    {
        if (session == null) return;
        var m = Matrix3x2.Identity;
        // Grid and outline are drawn first so that the panels cover any part reaching outside the
        // view.
        if (S.grid) Grid(ctx);
        if (Selected is { } sel) Outline(ctx, sel);

        // The tools.
        ctx.DrawQuad(m, Vector2.Zero, new Vector2(1080, ToolbarHeight), Panel);
        for (int i = 0; i < Tools.Length; i++)
        {
            var at = new Vector2(i * ToolWidth + 5, 8);
            ctx.DrawQuad(m, at, new Vector2(ToolWidth - 10, ToolbarHeight - 16), Button);
            Label(ctx, T(Tools[i].key), at + new Vector2(6, 10), ToolWidth - 22, 30, Body, bold: true);
            Label(ctx, Tools[i].hint, at + new Vector2(6, 56), ToolWidth - 22, 24, Accent);
        }

        // The palette.
        ctx.DrawQuad(m, new Vector2(PaletteLeft - 5, PaletteTop - 5), new Vector2(1080 - PaletteLeft + 5, PaletteRow * EditorPalette.Templates.Count + 10), Panel);
        for (int i = 0; i < EditorPalette.Templates.Count; i++)
        {
            var at = new Vector2(PaletteLeft, PaletteTop + i * PaletteRow);
            if (i == S.palette) ctx.DrawQuad(m, at, new Vector2(1080 - PaletteLeft - 5, PaletteRow - 4), Button);
            Label(ctx, T(EditorPalette.Templates[i].label), at + new Vector2(10, 10), 1080 - PaletteLeft - 25, 30, i == S.palette ? Accent : Body);
        }

        // The selected piece's fields.
        ctx.DrawQuad(m, new Vector2(0, PanelTop - 10), new Vector2(1080, 1920 - PanelTop + 10), Panel);
        if (Selected is { } piece)
        {
            var t = EditorPalette.Find(piece.template);
            Label(ctx, (t != null ? T(t.label) : piece.template) + " - " + piece.name, new Vector2(20, PanelTop), 500, 32, Accent, bold: true);
            var rows = Rows(piece);
            for (int r = 0; r < rows.Count; r++)
            {
                // PanelPress inverts this formula, so the 50 px offset and the row height must
                // stay the same in both.
                float y = PanelTop + 50 + r * RowHeight;
                if (r == S.row) ctx.DrawQuad(m, new Vector2(10, y - 2), new Vector2(525, RowHeight - 2), Button);
                Label(ctx, T(rows[r].key), new Vector2(20, y + 4), 220, 28, Body);
                Label(ctx, rows[r].value, new Vector2(250, y + 4), 120, 28, Accent, bold: true);
                ctx.DrawQuad(m, new Vector2(380, y + 1), new Vector2(70, RowHeight - 6), Button);
                ctx.DrawQuad(m, new Vector2(460, y + 1), new Vector2(70, RowHeight - 6), Button);
                ctx.DrawText("-", new Vector2(405, y + 2), 30, Body, bold: true);
                ctx.DrawText("+", new Vector2(484, y + 2), 30, Body, bold: true);
            }
        }
        else Label(ctx, T("editor_pick"), new Vector2(20, PanelTop), 500, 30, Body);

        Status(ctx);
    }

    void Status(IDrawContext ctx)
    {
        // Fills the panel right of the rows, from 555 to 1060; y moves down as each line is drawn.
        float x = 555, w = 505, y = PanelTop;
        Label(ctx, S.name + (S.dirty ? " *" : ""), new Vector2(x, y), w, 32, Accent, bold: true);
        y += 40;
        var d = S.doc;
        Label(ctx, $"{T("editor_budget")}: {N(d.time3)} / {N(d.time2)} / {N(d.time1)} s", new Vector2(x, y), w, 24, Body);
        y += 30;
        string solution = d.hint.hints.Count == 0 ? T("editor_no_solution")
            : T("editor_solution") + ": " + string.Join(" ", d.hint.hints.Select(h => (h.target ?? "?") + "@" + N(h.time)));
        Label(ctx, solution, new Vector2(x, y), w, 24, Body);
        y += 30;
        if (S.checks is { } checks)
        {
            string progress = checks.finished ? T("editor_checks_done") : T("editor_checking") + $" {checks.done}/{checks.stages}";
            Label(ctx, progress, new Vector2(x, y), w, 24, Accent, bold: true);
            y += 28;
            foreach (var (key, figure) in checks.Lines())
            {
                // Stops the list before it runs off the bottom of the picture.
                if (y > 1880) break;
                Label(ctx, T(key) + (figure.Length > 0 ? ": " + figure : ""), new Vector2(x, y), w, 22, Body);
                y += 26;
            }
        }
        // The message has a fixed place at 1884, so it is left out when the lines above have
        // already reached that far.
        if (S.message.Length > 0 && y <= 1880) Label(ctx, S.message, new Vector2(x, 1884), w, 22, Selection);
    }

    /// <summary>
    /// Turns a world point into top-down layout pixels, the reverse of the conversion in Press.
    /// </summary>
    static Vector2 ToScreen(Camera camera, Vector2 world)
    {
        var s = camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, Camera.ReferenceHeight - s.Y);
    }

    static void Grid(IDrawContext ctx)
    {
        if (Camera.main is not { } camera) return;
        // The extra 0.01 makes sure the line at 5 is drawn even if the loop's float sum ends
        // slightly above it.
        for (float x = -5f; x <= 5.01f; x += 1f)
            ctx.DrawLine(ToScreen(camera, new Vector2(x, -9.6f)), ToScreen(camera, new Vector2(x, 9.6f)), 1.5f, Faint);
        for (float y = -9f; y <= 9.01f; y += 1f)
            ctx.DrawLine(ToScreen(camera, new Vector2(-5.4f, y)), ToScreen(camera, new Vector2(5.4f, y)), 1.5f, Faint);
        // Half the level's 10.8 × 19.2 units on each side of the origin, with corners in order
        // around the edge so the loop below can close the frame.
        var frame = new[] { new Vector2(-5.4f, -9.6f), new Vector2(5.4f, -9.6f), new Vector2(5.4f, 9.6f), new Vector2(-5.4f, 9.6f) };
        for (int i = 0; i < 4; i++) ctx.DrawLine(ToScreen(camera, frame[i]), ToScreen(camera, frame[(i + 1) % 4]), 3f, Accent);
    }

    /// <summary>
    /// Uses the document's position, so during a drag the outline stays where the piece was until
    /// it is let go.
    /// </summary>
    static void Outline(IDrawContext ctx, LevelPiece piece)
    {
        if (Camera.main is not { } camera) return;
        var corners = PieceBounds.Corners(piece).Select(c => ToScreen(camera, c)).ToArray();
        for (int i = 0; i < 4; i++) ctx.DrawLine(corners[i], corners[(i + 1) % 4], 4f, Selection);
    }

    /// <summary>Text shrunk until it fits <paramref name="width"/>, so a long translation never runs out of its place.</summary>
    static void Label(IDrawContext ctx, string text, Vector2 at, float width, float size, Color color, bool bold = false)
    {
        float fit = size;
        float measured = ctx.MeasureText(text, fit, bold).X;
        // Width is taken to grow in step with size: text 160 wide at size 24 in a place of 120
        // gets 24 × 120 / 160 = 18. Sizes stop at 12, and empty text keeps its size.
        if (measured > width && measured > 0) fit = MathF.Max(12f, size * width / measured);
        ctx.DrawText(text, at, fit, color, bold);
    }
}
