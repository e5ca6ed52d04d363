namespace FuseOut.Release;

/// <summary>One platform the game ships for: its runtime identifier and what its native files must be.</summary>
internal sealed record Platform(string Rid, NativeKind Kind, ushort Machine)
{
    public static readonly Platform[] All =
    [
        new("linux-x64", NativeKind.Elf, 0x3E),          // ELF x86-64
        new("win-x64", NativeKind.Pe, 0x8664),            // PE AMD64
        new("osx-arm64", NativeKind.MachO, 0x000C),       // Mach-O arm64 (CPU_TYPE_ARM64, without the 64-bit flag)
        new("osx-x64", NativeKind.MachO, 0x0007),         // Mach-O x86-64 (CPU_TYPE_X86_64, without the 64-bit flag)
    ];

    public bool IsWindows => Kind == NativeKind.Pe;
    public bool IsMac => Kind == NativeKind.MachO;

    /// <summary>
    /// The machine field a ReadyToRun image compiled for this platform carries: the processor's, mixed with a
    /// mark of the OS (none for Windows), so a precompiled image tells which OS it was made for.
    /// </summary>
    public ushort ReadyToRunMachine
    {
        get
        {
            ushort cpu = Rid.EndsWith("arm64", StringComparison.Ordinal) ? (ushort)0xAA64 : (ushort)0x8664;
            ushort os = Kind switch { NativeKind.Elf => 0x7B79, NativeKind.MachO => 0x4644, _ => 0 };
            return (ushort)(cpu ^ os);
        }
    }
}

internal enum NativeKind { Elf, Pe, MachO }
