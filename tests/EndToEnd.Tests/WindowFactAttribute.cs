namespace FuseOut.Tests;

/// <summary>
/// A test that opens a real window: skipped, with the reason, where there is no display
/// (CI runs every test under xvfb-run, so there they always run).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!GameProcess.HasDisplay) Skip = "needs a display: run under xvfb-run -a";
    }
}
