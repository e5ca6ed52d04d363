using System.Buffers.Binary;
using System.Security.Cryptography;

namespace FuseOut.Release;

/// <summary>
/// Reads what platform each file of a package was made for: ELF, Mach-O and PE headers (a precompiled .NET
/// image names its OS in its machine field; plain IL runs anywhere). A package passes when every native file is
/// of its own platform.
/// </summary>
internal static class NativeFiles
{
    /// <summary>What a file is: null when it is no executable format; "il" for portable .NET code.</summary>
    public static string? Describe(byte[] head, out NativeKind? kind, out ushort machine)
    {
        kind = null;
        machine = 0;
        if (head.Length >= 20 && head[0] == 0x7F && head[1] == (byte)'E' && head[2] == (byte)'L' && head[3] == (byte)'F')
        {
            kind = NativeKind.Elf;
            machine = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(18));
            return $"ELF machine 0x{machine:X}";
        }
        if (head.Length >= 8)
        {
            uint magic = BinaryPrimitives.ReadUInt32LittleEndian(head);
            if (magic is 0xFEEDFACF or 0xFEEDFACE)
            {
                kind = NativeKind.MachO;
                machine = (ushort)(BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(4)) & 0xFFFF);
                return $"Mach-O cpu 0x{machine:X}";
            }
            if (BinaryPrimitives.ReadUInt32BigEndian(head) == 0xCAFEBABE && head[4] == 0 && head[5] == 0)
            {
                kind = NativeKind.MachO;
                machine = 0xFFFF;
                return "Mach-O universal";
            }
        }
        if (head.Length >= 0x40 && head[0] == (byte)'M' && head[1] == (byte)'Z')
        {
            int pe = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(0x3C));
            if (pe <= 0 || pe + 6 > head.Length || BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(pe)) != 0x00004550) return null;
            kind = NativeKind.Pe;
            machine = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(pe + 4));
            return machine == 0x14C ? "il" : $"PE machine 0x{machine:X}";
        }
        return null;
    }

    /// <summary>Every file in <paramref name="files"/> that is native code of another platform, with what it is.</summary>
    public static List<string> Foreign(Platform platform, IEnumerable<(string name, byte[] head)> files)
    {
        var wrong = new List<string>();
        foreach (var (name, head) in files)
        {
            string? what = Describe(head, out var kind, out ushort machine);
            if (what is null or "il") continue;
            bool own = kind switch
            {
                NativeKind.Pe => platform.IsWindows ? machine == platform.Machine : machine == platform.ReadyToRunMachine,
                NativeKind.MachO => platform.IsMac && (machine == platform.Machine || machine == 0xFFFF),
                _ => kind == platform.Kind && machine == platform.Machine,
            };
            if (!own) wrong.Add($"{name}: {what}");
        }
        return wrong;
    }

    /// <summary>The first bytes of a file: enough for every header read here.</summary>
    public static byte[] Head(Stream stream)
    {
        var buffer = new byte[4096];
        int n = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        return buffer[..n];
    }

    public static string Hash(Stream stream) => Convert.ToHexString(SHA256.HashData(stream));
}
