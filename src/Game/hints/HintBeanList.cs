using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// A level's recorded solution, as stored in "Hints/Release/&lt;section&gt;/&lt;scene&gt;":
/// <c>{"hints":[{"time":1.2,"index":0,"indexBalloonGen":-1,"target":"lid"}, ...]}</c>, steps in playback order.
/// A drag step adds <c>"indexMovable"</c> and <c>"dragTo"</c> (see <see cref="HintBean"/>).
/// </summary>
public sealed class HintBeanList
{
    public const string FOLDER = "Hints/Release/";

    public List<HintBean> hints = new();

    /// <summary>
    /// Files are written by hand as well as by the tools: comments and a trailing comma are fine, unknown names are
    /// ignored. A tap step is written without the drag fields, and a step without a target name without "target".
    /// </summary>
    static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { WriteDragFieldsOfDragsOnly } },
    };

    static void WriteDragFieldsOfDragsOnly(JsonTypeInfo info)
    {
        if (info.Type != typeof(HintBean)) return;
        foreach (var field in info.Properties)
            if (field.Name is nameof(HintBean.indexMovable) or nameof(HintBean.dragTo))
                field.ShouldSerialize = (step, _) => ((HintBean)step).isDrag;
    }

    public static string PathFor(string sectionName, string sceneName) => FOLDER + sectionName + "/" + sceneName;

    /// <summary>The hint file of a level, or null (with a log line) when it is missing or unreadable.</summary>
    public static HintBeanList? Load(string sectionName, string sceneName)
    {
        try
        {
            return Read(sectionName, sceneName);
        }
        catch (SceneContentException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>The hint file of a level, or null when there is none; a damaged one throws, naming the file.</summary>
    public static HintBeanList? Read(string sectionName, string sceneName)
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
            throw new SceneContentException(path, null, null, e.Message, inner: e);
        }
    }

    /// <summary>Reads a hint file's JSON; a missing "hints" is no steps, a missing "indexBalloonGen" is -1.</summary>
    public static HintBeanList Parse(string json)
    {
        HintBeanList? list;
        try
        {
            list = JsonSerializer.Deserialize<HintBeanList>(json, Json);
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
        if (list == null) throw new FormatException("expected an object with \"hints\"");
        if (list.hints == null) throw new FormatException("\"hints\" is not a list");
        int k = list.hints.IndexOf(null!);
        if (k >= 0) throw new FormatException($"step {k + 1} is not an object");
        return list;
    }

    /// <summary>The file's JSON, as the tools write it.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Json);
}
