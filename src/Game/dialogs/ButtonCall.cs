using System.Reflection;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// Content's way to wire a button to a handler: on its first frame it adds <see cref="target"/>'s public
/// method named <see cref="method"/> (no parameters, or one string taking <see cref="argument"/>) to the click
/// of the button on the same object. Content files are checked when they load, so a misspelled handler is a
/// content error naming the file, object and field; one wired up from code is reported once and stays inert.
/// </summary>
public sealed class ButtonCall : Behaviour, IContentChecked
{
    public Component? target;
    public string method = "";
    public string? argument;

    public override void Start()
    {
        var button = GetComponent<Button>();
        if (button == null)
        {
            Log.Error($"ButtonCall on '{name}': no Button on this object");
            return;
        }
        var action = Bind();
        if (action != null) button.onClick.AddListener(action);
    }

    public (string field, string problem)? CheckContent()
    {
        if (target == null) return ("target", $"no target for '{method}'");
        return Handler() == null
            ? ("method", $"{target.GetType().Name} has no public method {method}({(argument == null ? "" : "string")})")
            : null;
    }

    MethodInfo? Handler()
    {
        var flags = BindingFlags.Public | BindingFlags.Instance;
        return target!.GetType().GetMethod(method, flags, argument == null ? Type.EmptyTypes : [typeof(string)]);
    }

    Action? Bind()
    {
        if (CheckContent() is var (_, problem))
        {
            Log.Error($"ButtonCall on '{name}': {problem}");
            return null;
        }
        var handler = Handler()!;
        var (t, arg) = (target!, argument);
        object?[]? args = arg == null ? null : [arg];
        return () => { if (t.IsAlive) handler.Invoke(t, args); };
    }
}
