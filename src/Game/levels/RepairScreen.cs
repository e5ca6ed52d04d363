using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// What the player sees when a file the game cannot start without is damaged: a plain screen drawn with the
/// built-in font and flat shapes only (no content file is read), naming the file, saying to reinstall, with a
/// Quit button. The run then ends with <see cref="ExitCode"/>, so a launcher or a test sees it failed.
/// </summary>
public sealed class RepairScreen : Behaviour, IScreenLayer
{
    public const string SceneName = "Repair";
    public const int ExitCode = 3;

    const float Width = 1080f;
    const float Margin = 90f;

    /// <summary>Where the Quit button is, in reference pixels (top-left origin).</summary>
    public static readonly Vector2 QuitTopLeft = new(340, 1450);
    public static readonly Vector2 QuitSize = new(400, 150);

    static readonly Color Background = new(0.13f, 0.15f, 0.19f, 1f);
    static readonly Color Body = new(0.92f, 0.93f, 0.95f, 1f);
    static readonly Color Detail = new(0.62f, 0.66f, 0.72f, 1f);
    static readonly Color Accent = new(0.93f, 0.45f, 0.2f, 1f);

    [Runtime] public string file = "";
    [Runtime] public string problem = "";

    /// <summary>The file that stopped this run, or null when the game started normally.</summary>
    public static string? DamagedFile { get => GameState.Current.Levels.damagedFile; private set => GameState.Current.Levels.damagedFile = value; }

    public int SortingOrder => 0;

    /// <summary>Replaces the first screen with the repair screen; logs the damage once.</summary>
    public static void Install(EngineHost host, string damagedFile, string detail)
    {
        DamagedFile = damagedFile;
        Log.Error($"cannot start: {damagedFile} is damaged ({Cut(detail)}); reinstall the game to repair it");
        var scenes = new CodeSceneSource(host.Scenes.Source);
        scenes.Register(SceneName, () =>
        {
            var screen = new GameObject("RepairScreen").AddComponent<RepairScreen>();
            screen.file = damagedFile;
            screen.problem = Cut(detail);
        });
        host.Scenes.Source = scenes;
        SceneManager.LoadScene(SceneName);
    }

    public override void Update()
    {
        var input = EngineHost.Current.Input;
        if (input.KeyPressed(KeyCode.Escape) || input.KeyPressed(KeyCode.Return) || input.KeyPressed(KeyCode.GamepadA) || input.KeyPressed(KeyCode.GamepadB)) Quit();
        if (!input.PointerReleased) return;
        var p = input.PointerPosition;
        var topLeftOrigin = new Vector2(p.X, input.ScreenSize.Y - p.Y);
        if (Inside(topLeftOrigin, QuitTopLeft, QuitSize)) Quit();
    }

    void Quit()
    {
        Log.Info("repair screen: quit");
        Application.Quit();
    }

    public void DrawScreen(IDrawContext ctx)
    {
        var m = Matrix3x2.Identity;
        ctx.DrawQuad(m, Vector2.Zero, new Vector2(Width, 1920), Background);
        ctx.DrawQuad(m, new Vector2(Margin, 300), new Vector2(Width - 2 * Margin, 8), Accent);

        float y = 360;
        y = Paragraph(ctx, "Fuse Out cannot start", y, 72, Body, bold: true) + 50;
        y = Paragraph(ctx, "A game file is damaged:", y, 44, Body) + 10;
        y = Paragraph(ctx, file, y, 44, Accent, bold: true) + 50;
        y = Paragraph(ctx, "Reinstall the game to repair it. Your progress is kept.", y, 44, Body) + 50;
        Paragraph(ctx, problem, y, 30, Detail);

        ctx.DrawQuad(m, QuitTopLeft, QuitSize, Accent);
        var label = ctx.MeasureText("Quit", 60, bold: true);
        ctx.DrawText("Quit", QuitTopLeft + (QuitSize - label) / 2, 60, Color.white, bold: true);
    }

    /// <summary>Draws text wrapped to the margins (at spaces, or anywhere in a long path); returns the y below it.</summary>
    static float Paragraph(IDrawContext ctx, string text, float y, float size, Color color, bool bold = false)
    {
        float max = Width - 2 * Margin;
        foreach (string line in Wrap(ctx, text, size, bold, max))
        {
            ctx.DrawText(line, new Vector2(Margin, y), size, color, bold);
            y += size * 1.3f;
        }
        return y;
    }

    static List<string> Wrap(IDrawContext ctx, string text, float size, bool bold, float max)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (ctx.MeasureText(candidate, size, bold).X <= max)
            {
                line = candidate;
                continue;
            }
            if (line.Length > 0) lines.Add(line);
            line = "";
            foreach (char c in word)
            {
                if (line.Length > 0 && ctx.MeasureText(line + c, size, bold).X > max)
                {
                    lines.Add(line);
                    line = "";
                }
                line += c;
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    static bool Inside(Vector2 p, Vector2 topLeft, Vector2 size)
        => p.X >= topLeft.X && p.Y >= topLeft.Y && p.X <= topLeft.X + size.X && p.Y <= topLeft.Y + size.Y;

    static string Cut(string text) => text.Length <= 300 ? text : text[..300] + "…";
}
