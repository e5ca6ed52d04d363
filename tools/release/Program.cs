/*
 * Publishes the game with the dotnet command for each chosen platform, packs the results into
 * archives and verifies them. Main reads the arguments and calls Make for one platform after
 * another, which publishes, prunes, stages and packs; Check then opens the finished archives and
 * inspects their contents. When the first argument is "check", the building is skipped and
 * existing archives go straight to Check. The steps share no fields: they hand on paths, and the
 * work folder on disk carries the state between them.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;

namespace FuseOut.Release;

/// <summary>
/// Makes the game's packages: one per platform, each published from intermediate folders of its own (so the
/// order of publishes cannot matter), with only what a player needs, then checks that every native file in each
/// package is of that package's platform and that no two packages share one.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Returns 0 on success, 1 when a publish or the check fails, and 2 for arguments it cannot
    /// use.
    /// </summary>
    static int Main(string[] args)
    {
        // The word counts only as the first argument; anywhere else it falls through to the option
        // loop and is rejected as unknown.
        if (args is ["check", .. var given])
        {
            // Packages made before, each named FuseOut-<version>-<platform>.<ext>.
            var named = given.Select(f => (Platform.All.FirstOrDefault(p => Path.GetFileName(f).Contains($"-{p.Rid}.", StringComparison.Ordinal)), f)).ToList();
            // A name holding no known "-<platform>." part leaves a null platform, and one such
            // name rejects the whole call before any package is opened.
            if (named.Count == 0 || named.Any(n => n.Item1 == null))
            {
                Console.Error.WriteLine("error: check needs packages named FuseOut-<version>-<platform>.tar.gz or .zip");
                return 2;
            }
            // Check tells packages apart by their path text, so full paths make "a.zip" and
            // "./a.zip" count as the same package.
            return Check(named.Select(n => (n.Item1!, Path.GetFullPath(n.f))).ToList()) ? 0 : 1;
        }
        string root = RepositoryRoot();
        string outDir = Path.Combine(root, "artifacts", "release");
        var platforms = new List<Platform>();
        for (int i = 0; i < args.Length; i++)
        {
            // Matches only when a value follows, and ++i consumes that value. A trailing --out
            // therefore ends in the error branch below.
            if (args[i] == "--out" && i + 1 < args.Length) outDir = Path.GetFullPath(args[++i]);
            else if (Platform.All.FirstOrDefault(p => p.Rid == args[i]) is { } p) platforms.Add(p);
            else
            {
                Console.Error.WriteLine($"error: unknown platform or option '{args[i]}' (platforms: {string.Join(", ", Platform.All.Select(x => x.Rid))}; --out DIR)");
                return 2;
            }
        }
        if (platforms.Count == 0) platforms.AddRange(Platform.All);

        var packages = new List<(Platform platform, string path)>();
        foreach (var platform in platforms)
        {
            string? package = Make(root, outDir, platform);
            // The first failed publish ends the run; packages already made stay on disk,
            // unchecked.
            if (package == null) return 1;
            packages.Add((platform, package));
        }
        // Runs once all packages exist, because the search for shared files compares them with one
        // another.
        return Check(packages) ? 0 : 1;
    }

    /// <summary>
    /// Returns the path of the finished package, or null when the publish fails. Other failures,
    /// such as a missing icon file, surface as exceptions.
    /// </summary>
    static string? Make(string root, string outDir, Platform platform)
    {
        string work = Path.Combine(outDir, "work", platform.Rid);
        // Leftovers would be packed along with the new files, and the Directory.Move calls below
        // throw if their target already exists.
        if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
        Directory.CreateDirectory(work);
        string publish = Path.Combine(work, "publish");
        byte[] png = File.ReadAllBytes(Path.Combine(root, "src", "Game", "Resources", "UI", "app_icon.png"));
        var (iconWidth, iconHeight) = Icons.PngSize(png);

        var arguments = new List<string>
        {
            "publish", Path.Combine(root, "src", "FuseOut", "FuseOut.csproj"), "-c", "Release", "-r", platform.Rid, "--self-contained",
            "--artifacts-path", Path.Combine(work, "build"), "-o", publish, "-nologo",
            // The Release build's own in-place publish and the bench's empty window are for the developers.
            "-p:ReadyToRunInPlace=false", "-p:DebugType=none", "-p:DebugSymbols=false", "-p:SatelliteResourceLanguages=en",
        };
        // The build takes in the Windows icon, so the .ico must be written before the publish. The
        // other platforms get their icon during staging.
        if (platform.IsWindows)
        {
            string ico = Path.Combine(work, "FuseOut.ico");
            File.WriteAllBytes(ico, Icons.Ico(png, iconWidth, iconHeight));
            arguments.Add($"-p:ApplicationIcon={ico}");
        }
        Console.WriteLine($"release: publishing {platform.Rid}");
        if (RunDotnet(arguments) != 0)
        {
            Console.Error.WriteLine($"error: the {platform.Rid} publish failed");
            return null;
        }
        Prune(publish);

        // Must be read before staging, which moves the publish folder away.
        string version = Version(Path.Combine(publish, "FuseOut.dll"));
        // An older version's package of this platform would be taken for this one's.
        foreach (string old in Directory.GetFiles(outDir, $"FuseOut-*-{platform.Rid}.*")) File.Delete(old);
        // For example "FuseOut-1.2.0-linux-x64"; with the extension added it contains
        // "-linux-x64.", the part by which the check command recognises the platform.
        string name = $"FuseOut-{version}-{platform.Rid}";
        string stage = Path.Combine(work, "stage");
        string package;
        if (platform.IsMac)
        {
            string contents = Path.Combine(stage, "Fuse Out.app", "Contents");
            // Also creates Contents itself, which the move below needs as an existing parent.
            // MacOS must not be created here, since the move makes it.
            Directory.CreateDirectory(Path.Combine(contents, "Resources"));
            Directory.Move(publish, Path.Combine(contents, "MacOS"));
            File.WriteAllBytes(Path.Combine(contents, "Resources", "FuseOut.icns"), Icons.Icns(png, Math.Max(iconWidth, iconHeight)));
            File.WriteAllText(Path.Combine(contents, "Info.plist"), Layout.InfoPlist(version));
            package = Path.Combine(outDir, name + ".zip");
            Zip(stage, package);
        }
        else if (platform.IsWindows)
        {
            Directory.CreateDirectory(stage);
            // The folder is renamed to the package name, so the archive unpacks into a single
            // folder of that name.
            Directory.Move(publish, Path.Combine(stage, name));
            package = Path.Combine(outDir, name + ".zip");
            Zip(stage, package);
        }
        else
        {
            string folder = Path.Combine(stage, name);
            Directory.CreateDirectory(stage);
            Directory.Move(publish, folder);
            File.WriteAllBytes(Path.Combine(folder, "fuseout.png"), png);
            File.WriteAllText(Path.Combine(folder, "fuseout.desktop"), Layout.DesktopEntry(version));
            string install = Path.Combine(folder, "install-menu-entry.sh");
            File.WriteAllText(install, Layout.InstallScript);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(install, Executable);
            package = Path.Combine(outDir, name + ".tar.gz");
            TarGz(stage, package);
        }
        Console.WriteLine($"release: {package} ({new FileInfo(package).Length / (1024.0 * 1024.0):0.0} MB)");
        return package;
    }

    /// <summary>
    /// Mode 0755, given to native programs and to folders in the tar, which need the execute bit to
    /// be entered.
    /// </summary>
    const UnixFileMode Executable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    /// <summary>
    /// What a player never needs: debug symbols, the crash-dump helper and the debugger's runtime parts (the
    /// game writes its own crash reports), the bench's empty window.
    /// </summary>
    static void Prune(string publish)
    {
        // Matched as the start of a file name, so "createdump" also covers "createdump.exe". The
        // "lib" forms need entries of their own because a prefix match would miss them.
        string[] developers = ["createdump", "mscordaccore", "mscordbi", "libmscordaccore", "libmscordbi", "FuseOut.EmptyWindow"];
        // GetFiles returns a finished array, so deleting inside the loop does not disturb the
        // walk.
        foreach (string file in Directory.GetFiles(publish, "*", SearchOption.AllDirectories))
        {
            string fileName = Path.GetFileName(file);
            if (fileName.EndsWith(".pdb", StringComparison.Ordinal) || fileName.EndsWith(".dbg", StringComparison.Ordinal)
                || developers.Any(d => fileName.StartsWith(d, StringComparison.Ordinal)))
                File.Delete(file);
        }
    }

    /// <summary>The version MinVer gave the build, without its commit.</summary>
    static string Version(string dll)
    {
        string product = FileVersionInfo.GetVersionInfo(dll).ProductVersion ?? "0.0.0";
        // "1.2.0-beta.1+abc" becomes "1.2.0-beta.1"; the prerelease part stays and so appears in
        // package names.
        int plus = product.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? product[..plus] : product;
    }

    /// <summary>
    /// The writers are disposed in reverse order, tar, gzip, then file, so the archive is complete
    /// only once this method has returned.
    /// </summary>
    static void TarGz(string stage, string package)
    {
        File.Delete(package);
        using var file = File.Create(package);
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        // The ordinal order puts a folder before its contents, because its path is a prefix of
        // theirs.
        foreach (string path in Entries(stage))
        {
            string entryName = Path.GetRelativePath(stage, path).Replace('\\', '/');
            if (Directory.Exists(path))
            {
                tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, entryName + "/") { Mode = Executable });
                continue;
            }
            using var data = File.OpenRead(path);
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, entryName) { Mode = ModeOf(path), DataStream = data });
        }
    }

    static void Zip(string stage, string package)
    {
        // ZipArchiveMode.Create throws if the file already exists; File.Delete does nothing when
        // there is none.
        File.Delete(package);
        using var zip = ZipFile.Open(package, ZipArchiveMode.Create);
        // Only files get entries; their folders are implied by the slashes in the entry names.
        foreach (string path in Entries(stage).Where(File.Exists))
        {
            // The attributes set next keep the Unix mode in their upper 16 bits: a program's
            // 0x8000 | 0x1ED (0755) becomes 0x81ED0000.
            var entry = zip.CreateEntryFromFile(path, Path.GetRelativePath(stage, path).Replace('\\', '/'), CompressionLevel.SmallestSize);
            // A regular file with its Unix mode, so the macOS launcher stays executable once unpacked.
            entry.ExternalAttributes = (int)((0x8000u | (uint)ModeOf(path)) << 16);
        }
    }

    /// <summary>Files and folders under <paramref name="stage"/>, in a fixed order, so two runs give the same listing.</summary>
    static IEnumerable<string> Entries(string stage)
        => Directory.GetFileSystemEntries(stage, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal);

    /// <summary>Native programs are executable; everything else is plain data.</summary>
    static UnixFileMode ModeOf(string path)
    {
        using var stream = File.OpenRead(path);
        string? what = NativeFiles.Describe(NativeFiles.Head(stream), out var kind, out _);
        // Judged by the file's header rather than the mode on disk, so it also works when packing
        // on Windows. Libraries share the programs' header formats and are told apart by
        // extension; PE files count as plain data.
        bool program = kind is NativeKind.Elf or NativeKind.MachO && what != null && !path.EndsWith(".so", StringComparison.Ordinal) && !path.EndsWith(".dylib", StringComparison.Ordinal);
        return program ? Executable : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    }

    /// <summary>Reads every package back: each native file of its own platform, none shared between two packages.</summary>
    static bool Check(List<(Platform platform, string path)> packages)
    {
        // Errors only clear this flag, so one run reports the problems of all packages.
        bool ok = true;
        // Maps a file's content hash to the package in which it was last seen.
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (platform, path) in packages)
        {
            // Made into a list because it is walked twice, and each walk of the iterator would
            // read the archive again.
            var files = PackageFiles(path).ToList();
            var foreign = NativeFiles.Foreign(platform, files.Select(f => (f.name, f.head)));
            foreach (string wrong in foreign) Console.Error.WriteLine($"error: {Path.GetFileName(path)} holds another platform's file {wrong}");
            ok &= foreign.Count == 0;
            int native = 0;
            foreach (var (name, head, hash) in files)
            {
                // Portable .NET code may be the same everywhere, and a universal Mach-O (0xFFFF)
                // can serve both macOS packages, so neither counts as shared.
                if (NativeFiles.Describe(head, out _, out ushort machine) is null or "il" || machine == 0xFFFF) continue;
                native++;
                // Two copies within one package are allowed; only a different path is an error.
                if (owners.TryGetValue(hash, out string? other) && other != path)
                {
                    Console.Error.WriteLine($"error: {Path.GetFileName(path)} and {Path.GetFileName(other)} share the native file {name}");
                    ok = false;
                }
                owners[hash] = path;
            }
            Console.WriteLine($"release: {Path.GetFileName(path)}: {files.Count} files, {native} native, {(foreign.Count == 0 ? $"all {platform.Rid}" : $"{foreign.Count} not {platform.Rid}")}");
        }
        return ok;
    }

    /// <summary>
    /// Runs lazily: the archive is opened when the caller starts enumerating and stays open until
    /// it finishes.
    /// </summary>
    static IEnumerable<(string name, byte[] head, string hash)> PackageFiles(string package)
    {
        if (package.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(package);
            foreach (var entry in zip.Entries.Where(e => !e.FullName.EndsWith('/')))
            {
                byte[] head, all;
                // Opened twice because reading the head uses up the start of the stream, while the
                // hash needs the whole content.
                using (var s = entry.Open()) head = NativeFiles.Head(s);
                using (var s = entry.Open()) all = ReadAll(s);
                yield return (entry.FullName, head, NativeFiles.Hash(new MemoryStream(all)));
            }
            yield break;
        }
        using var file = File.OpenRead(package);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
        {
            // Skips folders and links, and entries without data.
            if (entry.EntryType != TarEntryType.RegularFile || entry.DataStream == null) continue;
            // Read in full before moving on, since the gzip stream beneath cannot seek back to an
            // earlier entry.
            byte[] all = ReadAll(entry.DataStream);
            // The same 4096-byte limit as NativeFiles.Head, so both archive kinds give Describe
            // equal input.
            yield return (entry.Name, all.Length > 4096 ? all[..4096] : all, NativeFiles.Hash(new MemoryStream(all)));
        }
    }

    static byte[] ReadAll(Stream s)
    {
        using var memory = new MemoryStream();
        s.CopyTo(memory);
        return memory.ToArray();
    }

    /// <summary>
    /// Nothing is redirected, so the build's output appears in this console.
    /// </summary>
    static int RunDotnet(IEnumerable<string> arguments)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        // ArgumentList does the quoting, so paths with spaces arrive as one argument.
        foreach (string a in arguments) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        process.WaitForExit();
        return process.ExitCode;
    }

    static string RepositoryRoot()
    {
        // Climbs from the tool's own folder, so the current directory does not matter. Passing the
        // drive's root leaves null, which throws below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "FuseOut.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("cannot find the repository root (FuseOut.slnx)");
    }
}
