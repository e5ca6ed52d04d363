using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// Opens a hidden window the way the game does (same flags and size, a 1080×1920 picture shown scaled into
// it), presents one cleared frame and writes the milliseconds since process start to the file named by
// FUSEOUT_BENCH_FILE (or prints them).
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
int w = 540, h = 960;
if (args.Length == 1 && args[0].Split('x') is [var ws, var hs]) { w = int.Parse(ws, CultureInfo.InvariantCulture); h = int.Parse(hs, CultureInfo.InvariantCulture); }
Raylib.InitWindow(w, h, "Fuse Out");
Raylib.SetTargetFPS(60);
var picture = Raylib.LoadRenderTexture(1080, 1920);
Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);

Raylib.BeginTextureMode(picture);
Raylib.ClearBackground(new Color(140, 199, 237, 255));
Raylib.EndTextureMode();
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, 1080, -1920), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Color.White);
Raylib.EndDrawing();

double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
string text = ms.ToString("0.0", CultureInfo.InvariantCulture);
if (Environment.GetEnvironmentVariable("FUSEOUT_BENCH_FILE") is { Length: > 0 } file) File.WriteAllText(file, text);
else Console.WriteLine(text);
Raylib.UnloadRenderTexture(picture);
Raylib.CloseWindow();
