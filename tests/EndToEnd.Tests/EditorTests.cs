using System.Text.Json;
using FuseOut.Engine;

namespace FuseOut.Tests;

/// <summary>
/// A player builds a level in the editor with mouse and keys, records its solution by playing it, sees the
/// checks come in, saves it, finds it under "My levels" and wins it there, with stars of its own.
/// </summary>
public class EditorTests
{
    // Reference pixels (the 540×960 window shows the 1080×1920 picture at half size); the first event waits for a
    // window that may come slowly on a busy machine. The palette's rows are
    // 55 px from y 120; the level view shows a unit as 75 px, its centre at (405, 840).
    const string Build = """
        4.0 tap 950 147          # the man, placed at (0, 2)
        4.5 down 427 570         # dragged down onto the ground
        4.6 move 427 900
        4.7 move 427 1290
        4.8 up 427 1290
        5.2 tap 200 300          # empty sky: nothing selected
        5.5 tap 950 312          # a tap block at (0, 2)
        6.0 down 405 690         # dragged over his head
        6.1 move 430 900
        6.2 move 450 1065
        6.3 up 450 1065
        6.6 tap 200 300
        6.9 tap 950 202          # the cloud at (0, 2)
        7.3 down 405 690
        7.4 move 420 600
        7.5 move 427 465
        7.6 up 427 465
        8.0 key F6               # play it, recording
        11.0 tap 600 1260        # the block over his head, in the level's own view
        12.0 tap 600 1260        # (again, should the level have come late: a tap on nothing records nothing)
        19.0 key F7              # the checks
        20.0 keydown LeftControl
        20.1 key S               # saved
        20.3 keyup LeftControl
        22.0 tap 427 465         # the cloud selected again
        """;

    const string PlayIt = """
        2.5 tap 540 1835         # "My levels" under the section list
        4.0 tap 300 360          # its first level
        7.0 tap 600 1260         # the block over his head
        8.0 tap 600 1260
        """;

    static (int x, int y) Half(int x, int y) => (x / 2, y / 2);

    static int Ink(Png shot, int left, int top, int right, int bottom, string hex)
    {
        int ink = 0;
        for (int y = top / 2; y < bottom / 2; y++)
            for (int x = left / 2; x < right / 2; x++)
                if (shot.IsNear(x, y, hex, tolerance: 40)) ink++;
        return ink;
    }

    [WindowFact]
    public void A_level_built_recorded_and_checked_in_the_editor_is_won_from_my_levels()
    {
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        var script = Path.Combine(dir, "build.txt");
        File.WriteAllText(script, Build);
        var editorShot = Path.Combine(dir, "editor.png");

        var r = GameProcess.Run(["--data-dir", data, "--window", "540x960", "--edit", "mine", "--script", script, "--screenshot", editorShot, "--at", "29"]);
        Assert.True(r.ExitCode == 0, r.Stderr);

        // Saved in the data folder: the pieces, the recorded step on the block, and the 3-star time it set.
        string file = Path.Combine(data, "levels", "mine.json");
        Assert.True(File.Exists(file), r.Stderr);
        using (var level = JsonDocument.Parse(File.ReadAllText(file)))
        {
            var steps = level.RootElement.GetProperty("hint").GetProperty("hints");
            Assert.Equal(1, steps.GetArrayLength());
            Assert.Equal("tap1", steps[0].GetProperty("target").GetString());
            var pieces = level.RootElement.GetProperty("level").GetProperty("objects")[1].GetProperty("children");
            Assert.Equal(["ground", "Man", "tap1", "cloud1"], pieces.EnumerateArray().Select(p => p.GetProperty("name").GetString()));
        }
        // The checks came in: the solution wins with three stars, and the figures follow.
        string log = File.ReadAllText(Path.Combine(data, "fuseout.log"));
        Assert.Contains("editor checks of my_mine: editor_check_solution", log);
        Assert.Contains("3/3; editor_check_thoughtless", log);
        Assert.Contains("editor_check_nearest", log);

        var shot = Png.Read(editorShot);
        // The cloud is still selected: its orange outline, and the field panel below with its rows.
        int outline = Ink(shot, 300, 380, 560, 480, "#FF8C1A"), values = Ink(shot, 240, 1620, 370, 1830, "#FFC93D");
        int heading = Ink(shot, 555, 1670, 900, 1698, "#FFC93D"), figures = Ink(shot, 555, 1698, 1060, 1880, "#EDF0F5");
        Assert.True(outline > 100, $"no selection outline around the cloud ({outline} pixels)");
        var panel = Half(800, 1900);
        Assert.True(shot.IsNear(panel.x, panel.y, "#1A1F2E", tolerance: 20), shot.Hex(panel.x, panel.y));
        Assert.True(values > 60, $"no field values in the panel ({values} pixels)");
        // The checks' heading and figures on the right of the panel.
        Assert.True(heading > 60, $"no checks heading ({heading} pixels)");
        Assert.True(figures > 120, $"no check figures ({figures} pixels)");

        // Played from the section list's "My levels": won with three stars of its own, the catalogue untouched.
        var play = Path.Combine(dir, "play.txt");
        File.WriteAllText(play, PlayIt);
        r = GameProcess.Run(["--data-dir", data, "--window", "540x960", "--scene", "Section", "--script", play, "--screenshot", Path.Combine(dir, "won.png"), "--at", "11"]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using (var store = KeyValueStore.Open(Path.Combine(data, "prefs.db")))
        {
            Assert.Equal(3, store.GetInt("myLevelStar_mine"));
            Assert.Equal(0, store.GetInt("levelStar_0_0"));
            Assert.Equal(0, store.GetInt("LevelPassed"));
        }

        // The list shows them.
        var (list, _, _) = GameProcess.Shoot("MyLevels", "540x960", null, 2f, data);
        var star = Half(620, 352);
        Assert.True(list.IsNear(star.x, star.y, "#FFC93D", tolerance: 40), list.Hex(star.x, star.y));
    }
}
