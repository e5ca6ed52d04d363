using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// A player's level on disk: one JSON file holding the level scene and its recorded solution,
/// <c>{ "level": { "objects": [...] }, "hint": { "hints": [...] } }</c>. The same file is what is exported and
/// imported. Reading checks it as strictly as shipped content: a size limit, valid UTF-8 and JSON, only the
/// editor's templates, fields and skies (<see cref="LevelDocument.FromScene"/>), a short and sane solution;
/// any fault is a <see cref="SceneContentException"/> naming the file.
/// </summary>
public static class LevelFile
{
    /// <summary>Larger than any level the editor can make (its pieces are capped), small enough to read at once.</summary>
    public const int MaxBytes = 512 * 1024;

    public const int MaxSteps = 5;

    /// <summary>Latest time a solution step may have (game seconds since the level loaded).</summary>
    public const float MaxStepTime = 120f;

    public const string Extension = ".json";

    static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    public static string Write(LevelDocument doc, string name)
    {
        var scene = JsonNode.Parse(doc.ToScene(UserLevels.SceneName(name)))!;
        var hint = JsonNode.Parse(doc.hint.ToJson())!;
        var file = new JsonObject { ["level"] = scene, ["hint"] = hint };
        return file.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>Reads a level file's bytes; <paramref name="label"/> names it in every error.</summary>
    public static LevelDocument Read(string label, byte[] bytes)
    {
        if (bytes.Length > MaxBytes) throw Fail(label, $"{bytes.Length} bytes, larger than a level can be ({MaxBytes})");
        try
        {
            _ = StrictUtf8.GetCharCount(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw Fail(label, $"not valid UTF-8 text (byte {e.Index})");
        }
        JsonDocument json;
        try
        {
            json = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 32 });
        }
        catch (JsonException e)
        {
            var message = e.Message;
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            throw new SceneContentException(label, null, null, $"malformed JSON: {message}", e.LineNumber is long l ? (int)l + 1 : null, e);
        }
        using (json)
        {
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fail(label, "expected { \"level\": {...}, \"hint\": {...} }");
            JsonElement? level = null, hint = null;
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name == "level") level = p.Value;
                else if (p.Name == "hint") hint = p.Value;
                else throw Fail(label, $"unknown key '{Log.Cut(p.Name, 60)}' (a level file has \"level\" and \"hint\")");
            }
            if (level == null) throw Fail(label, "missing \"level\"");
            LevelDocument doc;
            try
            {
                doc = LevelDocument.FromScene(label, level.Value);
            }
            catch (InvalidOperationException e)
            {
                throw Fail(label, $"a value cannot be read: {e.Message}");
            }
            if (hint != null) doc.hint = ReadHint(label, hint.Value);
            return doc;
        }
    }

    static HintBeanList ReadHint(string label, JsonElement hint)
    {
        HintBeanList list;
        try
        {
            list = HintBeanList.Parse(hint.GetRawText());
        }
        catch (FormatException e)
        {
            throw new SceneContentException(label, "hint", null, e.Message, inner: e);
        }
        if (list.hints.Count > MaxSteps) throw new SceneContentException(label, "hint", null, $"{list.hints.Count} steps (at most {MaxSteps})");
        for (int i = 0; i < list.hints.Count; i++)
        {
            var step = list.hints[i];
            string at = "step " + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (!float.IsFinite(step.time) || step.time < 0 || step.time > MaxStepTime)
                throw new SceneContentException(label, "hint", at, $"time {step.time.ToString(CultureInfo.InvariantCulture)} is out of range (0 to {MaxStepTime})");
            if (step.index < -1 || step.indexBalloonGen < -1 || step.indexMovable < -1
                || step.index >= EditorPalette.MaxPieces * 4 || step.indexBalloonGen >= EditorPalette.MaxPieces || step.indexMovable >= EditorPalette.MaxPieces)
                throw new SceneContentException(label, "hint", at, "a number that names no object");
            if (step.isDrag && (!float.IsFinite(step.dragTo) || step.dragTo < 0 || step.dragTo > 1))
                throw new SceneContentException(label, "hint", at, "dragTo is out of range (0 to 1)");
            if (step.target != null && step.target.Length > 200) throw new SceneContentException(label, "hint", at, "a target name longer than 200 characters");
        }
        return list;
    }

    static SceneContentException Fail(string label, string problem) => new(label, null, null, problem);

    public static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
}
