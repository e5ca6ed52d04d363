using System.Globalization;
using System.Text;
using System.Text.Json;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// A level's recorded solution, as stored in "Hints/Release/&lt;section&gt;/&lt;scene&gt;":
/// <c>{"hints":[{"time":1.2,"index":0,"indexBalloonGen":-1}, ...]}</c>, steps in playback order. A drag step
/// adds <c>"indexMovable"</c> and <c>"dragTo"</c> (see <see cref="HintBean"/>).
/// </summary>
public sealed class HintBeanList
{
    public const string FOLDER = "Hints/Release/";

    public List<HintBean> hints = new();

    public static string PathFor(string sectionName, string sceneName) => FOLDER + sectionName + "/" + sceneName;

    /// <summary>The hint file of a level, or null (with a log line) when it is missing or unreadable.</summary>
    public static HintBeanList? Load(string sectionName, string sceneName)
    {
        string path = PathFor(sectionName, sceneName);
        var text = Resources.LoadText(path);
        if (text == null) return null;
        try
        {
            return Parse(text);
        }
        catch (FormatException e)
        {
            Log.Error($"{path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads the file's JSON; unknown names are ignored, a missing "indexBalloonGen" is -1.</summary>
    public static HintBeanList Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var list = new HintBeanList();
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("expected an object with \"hints\"");
            if (!doc.RootElement.TryGetProperty("hints", out var hints)) return list;
            if (hints.ValueKind != JsonValueKind.Array) throw new FormatException("\"hints\" is not a list");
            foreach (var step in hints.EnumerateArray())
            {
                if (step.ValueKind != JsonValueKind.Object) throw new FormatException("a step is not an object");
                var bean = new HintBean();
                if (step.TryGetProperty("time", out var time)) bean.time = time.GetSingle();
                if (step.TryGetProperty("index", out var index)) bean.index = index.GetInt32();
                if (step.TryGetProperty("indexBalloonGen", out var gen)) bean.indexBalloonGen = gen.GetInt32();
                if (step.TryGetProperty("indexMovable", out var movable)) bean.indexMovable = movable.GetInt32();
                if (step.TryGetProperty("dragTo", out var to)) bean.dragTo = to.GetSingle();
                list.hints.Add(bean);
            }
            return list;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new FormatException(e.Message, e);
        }
    }

    /// <summary>The same JSON the files hold, for the recorder.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder("{\"hints\":[");
        for (int i = 0; i < hints.Count; i++)
        {
            var b = hints[i];
            if (i > 0) sb.Append(',');
            sb.Append("{\"time\":").Append(b.time.ToString("R", CultureInfo.InvariantCulture))
              .Append(",\"index\":").Append(b.index.ToString(CultureInfo.InvariantCulture))
              .Append(",\"indexBalloonGen\":").Append(b.indexBalloonGen.ToString(CultureInfo.InvariantCulture));
            if (b.isDrag)
                sb.Append(",\"indexMovable\":").Append(b.indexMovable.ToString(CultureInfo.InvariantCulture))
                  .Append(",\"dragTo\":").Append(b.dragTo.ToString("R", CultureInfo.InvariantCulture));
            sb.Append('}');
        }
        return sb.Append("]}").ToString();
    }
}
