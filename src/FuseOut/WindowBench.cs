using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Bench;
using FuseOut.Engine.Raylib;

namespace FuseOut;

/// <summary>
/// Drawing figures from a real, hidden window: the CPU cost of drawing a busy frame, and how long the game
/// takes from process start to its first picture (measured in a fresh child process of this executable).
/// </summary>
public static class WindowBench
{
    public static void Run(Action<string, double, string> report)
    {
        if (RaylibWindow.CannotOpenReason() is { } reason)
        {
            Console.Error.WriteLine($"bench: window figures skipped: {reason}");
            return;
        }
        // One window for both: textures cached for one GL context must not meet the next.
        using (var window = RaylibWindow.Open(new WindowSettings { width = 540, height = 960, hidden = true, targetFrameRate = 0 }))
        using (var ctx = new RaylibDrawContext(window))
        {
            MeasureDraw(report, window, ctx);
            MeasureSteadyAlloc(report, window, ctx);
        }
        MeasureStartup(report);
    }

    sealed class Labels : Behaviour, IScreenLayer
    {
        public readonly List<(string text, string language, Vector2 at, float size, bool bold)> items = new();
        public int SortingOrder => 0;

        public void DrawScreen(IDrawContext ctx)
        {
            foreach (var (text, language, at, size, bold) in items)
                ctx.DrawText(text, at, size, new Engine.Color(0.1f, 0.1f, 0.15f), bold, language);
        }
    }

    static readonly (string language, string word)[] Words =
    {
        ("English", "Level"), ("Russian", "Уровень"), ("Japanese", "レベル"), ("Korean", "레벨"),
        ("Chinese", "关卡"), ("ChineseTraditional", "關卡"), ("German", "Stufe"), ("French", "Niveau"),
    };

    static void MeasureDraw(Action<string, double, string> report, RaylibWindow window, RaylibDrawContext ctx)
    {
        var (draw, whole) = Measure(window, ctx, interleaved: false);
        report("draw.sprites_1000_texts_200.ms", Math.Round(draw, 3), "ms");
        report("draw.sprites_1000_texts_200_presented.ms", Math.Round(whole, 3), "ms");
        var (worst, _) = Measure(window, ctx, interleaved: true);
        report("draw.sprites_1000_interleaved_textures_texts_200.ms", Math.Round(worst, 3), "ms");
    }

    /// <summary>Median CPU milliseconds of drawing a frame, and of drawing plus presenting it.</summary>
    static (double draw, double whole) Measure(RaylibWindow window, RaylibDrawContext ctx, bool interleaved)
    {
        var host = new EngineHost();
        var module = host.AddModule(new RenderModule(host, ctx));
        host.Scenes.SwitchTo("draw-bench", () => Build(new Random(7), interleaved));
        for (int i = 0; i < 30; i++) { host.Frame(1f / 60f); window.Present(); }

        const int frames = 300;
        var draw = new double[frames];
        var whole = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            module.Render();
            draw[i] = sw.Elapsed.TotalMilliseconds;
            window.Present();
            whole[i] = sw.Elapsed.TotalMilliseconds;
        }
        return (Median(draw), Median(whole));
    }

    /// <summary>
    /// A busy scene laid out like a level: objects of one kind (one texture) sit together in the hierarchy
    /// and share a sorting order, so draws of one texture run together. With <paramref name="interleaved"/>
    /// every sprite changes texture, the worst case for batching.
    /// </summary>
    static void Build(Random rng, bool interleaved)
    {
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var sprites = new Sprite[10];
        for (int k = 0; k < sprites.Length; k++) sprites[k] = Solid($"bench{k}", 64, 64, rng);
        for (int i = 0; i < 1000; i++)
        {
            int kind = interleaved ? i % sprites.Length : i / 100;
            var r = new GameObject($"s{i}").AddComponent<SpriteRenderer>();
            r.sprite = sprites[kind];
            r.sortingOrder = interleaved ? rng.Next(0, 5) : kind;
            r.size = new Vector2(0.3f + (float)rng.NextDouble() * 0.8f);
            r.transform.position = new Vector3((float)(rng.NextDouble() * 10.8 - 5.4), (float)(rng.NextDouble() * 19.2 - 9.6), 0);
            r.transform.localEulerAngles = new Vector3(0, 0, (float)(rng.NextDouble() * 360));
        }
        var labels = new GameObject("labels").AddComponent<Labels>();
        float[] sizes = { 28, 36, 48, 64 };
        for (int i = 0; i < 200; i++)
        {
            var (language, word) = Words[i % Words.Length];
            labels.items.Add(($"{word} {i + 1}", language,
                new Vector2((float)(rng.NextDouble() * 900), (float)(rng.NextDouble() * 1850)), sizes[i % sizes.Length], i % 3 == 0));
        }
    }

    static Sprite Solid(string name, int w, int h, Random rng)
    {
        var px = new byte[w * h * 4];
        byte r = (byte)rng.Next(40, 255), g = (byte)rng.Next(40, 255), b = (byte)rng.Next(40, 255);
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        return new Sprite(name, w, h, px);
    }

    static double Median(double[] samples)
    {
        var s = (double[])samples.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }

    // Nine pairs: on a shared machine five left the ratio wandering by a tenth between runs.
    const int StartupRuns = 9;

    /// <summary>
    /// Start-up, each run a fresh process with a fresh data folder, hidden at 540×960: the game to its first
    /// presented frame against the empty window (bench/FuseOut.EmptyWindow) started the same way, the two
    /// interleaved so both see the same machine; and the game from process start to the first level taking
    /// taps (a brand-new player goes straight into level 1).
    /// </summary>
    static void MeasureStartup(Action<string, double, string> report)
    {
        var game = new List<double>();
        var empty = new List<double>();
        for (int i = 0; i < StartupRuns; i++)
        {
            if (StartedIn("FuseOut.EmptyWindow", BenchMark.FirstFrame) is { } e) empty.Add(e);
            if (StartedIn(null, BenchMark.FirstFrame) is { } g) game.Add(g);
        }
        if (game.Count > 0) report("startup.first_frame.ms", Math.Round(ChildProcess.Median(game), 1), "ms");
        if (empty.Count > 0) report("startup.empty_window.ms", Math.Round(ChildProcess.Median(empty), 1), "ms");
        if (game.Count > 0 && empty.Count > 0)
            report("startup.first_frame.ratio_vs_empty_window", Math.Round(ChildProcess.Median(game) / ChildProcess.Median(empty), 3), "x");

        var ready = new List<double>();
        for (int i = 0; i < 3; i++)
            if (StartedIn(null, BenchMark.LevelReady) is { } r) ready.Add(r);
        if (ready.Count > 0) report("startup.first_level_ready.ms", Math.Round(ChildProcess.Median(ready), 1), "ms");
    }

    /// <summary>Milliseconds from a fresh process's start to the mark, or null when it did not get there.</summary>
    static double? StartedIn(string? program, string mark)
    {
        using var data = ChildProcess.Folder();
        string result = Path.Combine(data.Path, "mark.txt");
        var args = program == null
            ? new[] { "--hidden", "--window", "540x960", "--data-dir", Path.Combine(data.Path, "data") }
            : new[] { "540x960" };
        var env = new Dictionary<string, string> { ["FUSEOUT_BENCH_MARK"] = mark, ["FUSEOUT_BENCH_FILE"] = result };
        if (ChildProcess.Run(program, args, env) == null) return null;
        if (!File.Exists(result))
        {
            Console.Error.WriteLine($"bench: {program ?? "the game"} did not reach '{mark}'");
            return null;
        }
        return double.Parse(File.ReadAllText(result).Trim(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Managed bytes per steady frame of a level played in the window (fuse burning): read through the
    /// window's input, drawn, presented, and the window's own per-frame work done as the game's window does it.
    /// </summary>
    static void MeasureSteadyAlloc(Action<string, double, string> report, RaylibWindow window, RaylibDrawContext ctx)
    {
        using var scratch = BenchLevel.Scratch();
        EngineHost? played = null;
        void Attach(EngineHost host)
        {
            played = host;
            RenderModule.For(host).Context = ctx;
            host.Input.Backend = new RaylibInput(window);
        }
        void Present()
        {
            WindowRunner.ApplyWindowRequests(played!, window);
            window.Present();
            Application.SetFocused(window.IsFocused);
        }
        report("alloc.steady_frame.window.bytes", SteadyFrame.BytesPerFrame(Attach, Present), "B");
        report("alloc.steady_frame.window_without_text.bytes", SteadyFrame.BytesPerFrame(Attach, Present, withoutText: true), "B");
    }
}
