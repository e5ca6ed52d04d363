using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace FuseOut.Engine.Raylib;

/// <summary>
/// On a machine without a sound card, ALSA prints some forty lines of configuration errors to stderr while
/// the audio device is probed. The game reports that case itself in one line, so ALSA's own error printer is
/// replaced by a silent one before probing. Anywhere ALSA is not present this does nothing.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetHandler(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    // ALSA's handler is variadic; on the platforms ALSA runs on the fixed arguments arrive as usual
    // and the rest can be ignored.
    [UnmanagedCallersOnly]
    static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetHandler(&Ignore); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
