using System.Reflection;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// Content's way to wire a button to a handler: on its first frame it adds <see cref="target"/>'s public
/// method named <see cref="method"/> (no parameters, or one string taking <see cref="argument"/>) to the click
/// of the button on the same object. A name that matches nothing is reported once and the button stays inert.
/// </summary>
public sealed class ButtonCall : Behaviour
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

    Action? Bind()
    {
        if (target == null)
        {
            Log.Error($"ButtonCall on '{name}': no target for '{method}'");
            return null;
        }
        var type = target.GetType();
        var flags = BindingFlags.Public | BindingFlags.Instance;
        if (argument == null && type.GetMethod(method, flags, Type.EmptyTypes) is { } plain)
        {
            var t = target;
            return () => { if (t.IsAlive) plain.Invoke(t, null); };
        }
        if (argument != null && type.GetMethod(method, flags, [typeof(string)]) is { } withText)
        {
            var (t, arg) = (target, argument);
            return () => { if (t.IsAlive) withText.Invoke(t, [arg]); };
        }
        Log.Error($"ButtonCall on '{name}': {type.Name} has no public method {method}({(argument == null ? "" : "string")})");
        return null;
    }
}
