namespace FuseOut.Engine;

/// <summary>
/// A short message in a dark pill near the bottom of the screen that goes away by itself, counted in
/// real time so it also expires while the game is paused. A new message replaces the one showing.
/// </summary>
public static class Toast
{
    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> on the current host (logged either way). Main thread only.</summary>
    public static void Show(string text, float seconds = 2f)
    {
        Log.Info($"toast: {text}");
        if (!EngineHost.HasCurrent) return;
        ToastModule.For(EngineHost.Current).Show(text ?? "", seconds);
    }

    /// <summary>The message on screen now, or null.</summary>
    public static string? currentText => EngineHost.HasCurrent ? EngineHost.Current.GetModule<ToastModule>()?.Text : null;

    public static bool isShowing => currentText != null;
}
