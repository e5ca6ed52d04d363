/*
 * Holds the text that goes into the Linux and macOS packages. Make in Program writes it to disk
 * while staging a package. The menu entry and the install script work as a pair: the script reads
 * the entry lying beside it and writes a changed copy to the player's menu folder. The property
 * list stands alone and describes the macOS bundle.
 */
namespace FuseOut.Release;

/// <summary>The files a platform's package carries besides the game: the menu entry and the bundle's description.</summary>
internal static class Layout
{
    /// <summary>
    /// Exec and Icon are bare names here; the install script's sed replaces both whole lines with
    /// full paths, so each must stay at the start of its own line.
    /// </summary>
    public static string DesktopEntry(string version) => $"""
        [Desktop Entry]
        Type=Application
        Version=1.0
        Name=Fuse Out
        Comment=Tap the scene so the rain saves the man before the fuse burns down
        Exec=FuseOut
        Icon=fuseout
        Terminal=false
        Categories=Game;LogicGame;
        X-FuseOut-Version={version}

        """;

    /// <summary>Puts the menu entry in the player's own menu, pointing at wherever the package was unpacked.</summary>
    public const string InstallScript = """
        #!/bin/sh
        # Adds Fuse Out to your desktop's menu, run from where you unpacked it (run it again after moving the folder).
        set -e
        here=$(cd "$(dirname "$0")" && pwd)
        apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
        mkdir -p "$apps"
        sed -e "s|^Exec=.*|Exec=\"$here/FuseOut\"|" -e "s|^Icon=.*|Icon=$here/fuseout.png|" "$here/fuseout.desktop" > "$apps/fuseout.desktop"
        echo "Fuse Out is in your menu ($apps/fuseout.desktop)"

        """;

    /// <summary>The bundle's Info.plist; the bundle's version is the numeric part of the game's.</summary>
    public static string InfoPlist(string version)
    {
        // Cuts at the first hyphen: "1.2.0-beta.3" gives "1.2.0", and a version without one stays
        // whole.
        string numeric = version.Split('-')[0];
        // The executable and icon names must match what Make places in the bundle, MacOS/FuseOut
        // and Resources/FuseOut.icns.
        return $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>
              <key>CFBundleName</key><string>Fuse Out</string>
              <key>CFBundleDisplayName</key><string>Fuse Out</string>
              <key>CFBundleIdentifier</key><string>io.github.fuseout</string>
              <key>CFBundleExecutable</key><string>FuseOut</string>
              <key>CFBundleIconFile</key><string>FuseOut.icns</string>
              <key>CFBundlePackageType</key><string>APPL</string>
              <key>CFBundleShortVersionString</key><string>{numeric}</string>
              <key>CFBundleVersion</key><string>{version}</string>
              <key>LSMinimumSystemVersion</key><string>14.0</string>
              <key>LSApplicationCategoryType</key><string>public.app-category.puzzle-games</string>
              <key>NSHighResolutionCapable</key><true/>
            </dict>
            </plist>

            """;
    }
}
