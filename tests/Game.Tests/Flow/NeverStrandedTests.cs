/*
 * Damages content files, or makes a level's object throw, and checks that the game names the fault
 * and ends on a screen the player can leave. StartupContent.FindDamage is tried on a damaged copy
 * of the resources, RepairScreen on its own, and two running games show where a fault leads: to
 * the lose dialog, or home with the win kept. The damage goes into the fixture's copy, so the
 * built resources stay whole for other tests.
 */
using System.Text;
using FuseOut.Engine;
using FuseOut.Game;
using FuseOut.Tests.Play;

namespace FuseOut.Tests.Flow;

/// <summary>Damaged start-up content and a level that throws never leave the player on a frozen screen.</summary>
public class NeverStrandedTests
{
    /// <summary>
    /// Nine files with three kinds of damage each, plus four for the section configuration, make 31
    /// cases.
    /// </summary>
    public static TheoryData<string, string> StartupDamage()
    {
        var data = new TheoryData<string, string>();
        foreach (string file in new[] { "Scenes/Logo.json", "Scenes/Splash.json", "Scenes/Home.json", "Prefabs/SceneCover.json",
                     "Prefabs/DontDestroy.json", "Animations/scene_cover.json", "Prefabs/Dialogs/dialog.animator.json",
                     "Prefabs/Dialogs/win.json", "Scenes/shower_1.json" })
            foreach (string damage in new[] { "cut short", "invalid UTF-8", "empty" })
                data.Add(file, damage);
        // Cut short, the section configuration keeps its first sections and the game plays on them.
        foreach (string damage in new[] { "invalid UTF-8", "empty", "no level in its first section", "only blank lines" })
            data.Add("LevelConfig/sectionConfig", damage);
        return data;
    }

    /// <summary>
    /// The invalid bytes go in after the first 20 characters, so the original must be at least that
    /// long. The section with no levels is a valid line put ahead of the real ones. A name not
    /// listed here falls through to an empty file, so a misspelt one would quietly test "empty".
    /// </summary>
    static byte[] Damaged(string original, string damage) => damage switch
    {
        "no level in its first section" => Encoding.UTF8.GetBytes("{\"unlockStarCount\":0,\"name\":\"shower\",\"sceneName\":[]}\n" + original),
        "only blank lines" => Encoding.UTF8.GetBytes("\n\r\n  \n"),
        "cut short" => Encoding.UTF8.GetBytes(original[..(original.Length / 2)]),
        "invalid UTF-8" => [.. Encoding.UTF8.GetBytes(original[..20]), 0xC3, 0x28, 0xFF, .. Encoding.UTF8.GetBytes(original[20..])],
        _ => [],
    };

    [Theory]
    [MemberData(nameof(StartupDamage))]
    public void A_damaged_start_up_file_is_found_before_the_first_screen_and_named(string file, string damage)
    {
        using var f = new FlowFixture();
        // The untouched resources must pass first, or finding damage afterwards would prove
        // nothing.
        Assert.Null(StartupContent.FindDamage(f.Host.Scenes.Source));

        f.UseDamaged(file, Damaged(File.ReadAllText(Path.Combine(GameTestHost.BuiltResources, file)), damage));
        // UseDamaged installs a new scene source, so it is read from the host again and not kept
        // from before.
        var found = StartupContent.FindDamage(f.Host.Scenes.Source);
        Assert.NotNull(found);
        Assert.Equal(file, found.Value.file);
        Assert.Contains(file, found.Value.problem);
    }

    [Fact]
    public void The_repair_screen_replaces_the_first_screen_and_quits_on_its_button()
    {
        using var f = new FlowFixture();
        RepairScreen.Install(f.Host, "Scenes/Home.json", "Scenes/Home.json: line 3: malformed JSON");
        f.Host.RunFrames(2);
        Assert.Equal(RepairScreen.SceneName, SceneManager.GetActiveScene().name);
        Assert.Single(f.Game.Errors, e => e.Contains("Scenes/Home.json") && e.Contains("reinstall"));

        // The pointer is counted from the top left, so the button's corner plus half its size is
        // its middle.
        var centre = RepairScreen.QuitTopLeft + RepairScreen.QuitSize / 2;
        f.Host.Input.InjectPointer(centre, true);
        f.Host.RunFrames(1);
        // Pressing alone does not quit; the release over the button does.
        Assert.False(Application.isQuitRequested);
        f.Host.Input.InjectPointer(centre, false);
        f.Host.RunFrames(1);
        f.Host.Input.EndInjection();
        Assert.True(Application.isQuitRequested);
    }

    /// <summary>
    /// Runs three updates cleanly and throws in the fourth, after counting it, so calls reads 4 at
    /// the first throw.
    /// </summary>
    sealed class Faulty : Behaviour
    {
        public int calls;
        public override void Update()
        {
            calls++;
            if (calls > 3) throw new InvalidOperationException("a broken mechanism");
        }
    }

    [Fact]
    public void A_level_that_throws_ends_in_the_lose_dialog_with_one_error()
    {
        using var f = PlayFixture.Create();
        // Switched off so that the host deals with the exception itself; passed on, it would end
        // the test before the lose dialog could open.
        f.Host.RethrowExceptions = false;
        var faulty = new GameObject("crate").AddComponent<Faulty>();
        f.Run(1f);

        Assert.Equal(DialogType.lose, f.OpenDialog);
        Assert.False(faulty.enabled);
        // Still 4 after a second of frames: the faulty behaviour was disabled at its first throw
        // and not called again, which also keeps the log to one error.
        Assert.Equal(4, faulty.calls);
        Assert.Single(f.Test.Errors);
        Assert.Contains("a broken mechanism", f.Test.Errors.Single());
    }

    [Fact]
    public void A_damaged_dialog_animator_cannot_lose_a_win_and_the_player_goes_home()
    {
        using var f = new FlowFixture();
        f.UseDamaged("Prefabs/Dialogs/dialog.animator.json", "{ \"states\": [ "u8.ToArray());
        f.Host.RethrowExceptions = false;
        f.Open(GameBoot.FirstScene);
        f.RunUntilSettledIn("shower_1");
        // The win is credited to the level these indices name, here the first of the first
        // section.
        LevelManager.sectionIndex = 0;
        LevelManager.levelIndex = 0;

        f.Find<GameController>().onLevelComplete();
        // No frame has run since the win, so the progress must already be stored before the dialog
        // gets its chance to fail.
        Assert.Equal(1, PrefManager.getUnlockLevel(0));
        Assert.Equal(1, PrefManager.getLevelPassed());

        // With no dialog to offer a way on, the game has to go home by itself, and the log must
        // name the damaged file.
        f.RunUntilSettledIn("Home");
        Assert.Contains(f.Game.Errors, e => e.Contains("dialog could not open") && e.Contains("Prefabs/Dialogs/dialog.animator.json"));
    }
}
