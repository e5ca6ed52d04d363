namespace FuseOut.Engine;

/// <summary>Puts the host's <see cref="ToastModule"/> message on screen; created by the module itself.</summary>
public sealed class ToastLayer : Behaviour, IScreenLayer
{
    /// <summary>Above dialogs and fades: a toast is never hidden behind the interface.</summary>
    public const int Order = 30000;

    [Runtime] internal ToastModule? module;

    public int SortingOrder => Order;

    public void DrawScreen(IDrawContext ctx) => module?.Draw(ctx);
}
