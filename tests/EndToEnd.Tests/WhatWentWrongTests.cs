using System.Globalization;

namespace FuseOut.Tests;

/// <summary>A player loses fall_3 by taking away the chute that carries him to the pool, asks what went wrong, and is shown.</summary>
public class WhatWentWrongTests
{
    [WindowFact]
    public void In_English_the_first_move_is_marked() => LoseAndAsk("English");

    [WindowFact]
    public void In_German_the_first_move_is_marked() => LoseAndAsk("German");

    static void LoseAndAsk(string language)
    {
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        string level = Path.Combine(Path.GetDirectoryName(GameProcess.ExecutablePath)!, "Resources", "Scenes", "fall_3.json");
        Assert.True(File.Exists(level), "fall_3 is not shipped");

        // The chute away first, then the trapdoor: he falls past the boards onto the thorns. The lose dialog comes
        // two seconds after the explosion; its "What went wrong?" button sits under the panel. Pressed again a
        // little later in case a slow start kept the dialog back (on the card the point is empty).
        var script = Path.Combine(dir, "lose.txt");
        File.WriteAllText(script, "1.0 tap 450 1435\n1.8 tap 390 910\n9.0 tap 540 1610\n11.0 tap 540 1610\n");
        var png = Path.Combine(dir, $"why-{language}.png");
        var r = GameProcess.Run(["--data-dir", data, "--scene", "fall_3", "--lang", language, "--script", script,
            "--screenshot", png, "--at", (11.0 + 4).ToString(CultureInfo.InvariantCulture)]);
        Assert.True(r.ExitCode == 0, r.Stderr);

        // The card logs what it shows when it shows it; the picture is taken after the search's budget.
        Assert.True(r.Stderr.Contains("what went wrong: fall_3: FirstMove at press 0", StringComparison.Ordinal), r.Stderr);
        Assert.DoesNotContain("cannot be replayed", r.Stderr, StringComparison.Ordinal);
        Assert.True(File.Exists(png));
    }
}
