/*
 * Checks the catalogue of sections and the choice of the next level to play. LevelManager reads
 * the catalogue from one JSON line per section, adds up the stars stored in PrefManager, and keeps
 * the current place in the static sectionIndex and levelIndex. Start replaces its two ways out,
 * the scene loader and the star tip, by recorders, so the tests see which scene would be loaded.
 * The stars and unlock indexes are mostly stored before the first look at the catalogue, because
 * the sums are taken when it is read.
 */
using FuseOut.Game;

namespace FuseOut.Tests.Levels;

public class LevelManagerTests
{
    // Three sections: 3 levels free, 2 levels at 5 stars, 4 levels at 12 stars.
    const string Config =
        "{\"unlockStarCount\":0,\"name\":\"shower\",\"sceneName\":[1,2,3]}\n" +
        "{\"unlockStarCount\":5,\"name\":\"fall\",\"sceneName\":[4,7]}\n" +
        "{\"unlockStarCount\":12,\"name\":\"big fan\",\"sceneName\":[1,2,3,17]}\n";

    /// <summary>
    /// What the manager asked for: the scenes in the order of the requests, and how many times the
    /// star tip was to be shown.
    /// </summary>
    sealed class Loads
    {
        public readonly List<string> scenes = new();
        public int starTips;
    }

    /// <summary>
    /// Callers put the host in a using variable of their own, since a tuple taken apart cannot be
    /// disposed of as a whole.
    /// </summary>
    static (GameTestHost host, Loads loads) Start(string config = Config)
    {
        var host = GameTestHost.WithResources(("LevelConfig/sectionConfig", config));
        var loads = new Loads();
        LevelManager.sceneLoader = loads.scenes.Add;
        LevelManager.showStarUnlockTip = () => loads.starTips++;
        return (host, loads);
    }

    /// <summary>
    /// Stores stars for the first levels of a section; levels that are not given keep what they
    /// have.
    /// </summary>
    static void Stars(int section, params int[] perLevel)
    {
        for (int l = 0; l < perLevel.Length; l++) PrefManager.setStar(section, l, perLevel[l]);
    }

    /// <summary>
    /// A level is worth three stars, so 3, 2 and 4 levels give 9, 6 and 12, in all 27. The stored
    /// stars are 3 + 2 + 1 = 6 and 3, in all 9.
    /// </summary>
    [Fact]
    public void The_catalogue_sums_levels_and_stored_stars_per_section()
    {
        var (host, _) = Start();
        using var _h = host;
        Stars(0, 3, 2, 1);
        Stars(2, 0, 0, 0, 3);

        Assert.Equal(3, LevelManager.getSectionCount());
        Assert.Equal([9, 6, 12], LevelManager.levelData.Select(s => s.totalStars));
        Assert.Equal([6, 0, 3], LevelManager.levelData.Select(s => s.starGeted));
        Assert.Equal(27, LevelManager.totalStars);
        Assert.Equal(9, LevelManager.totalStarGeted);
        Assert.Equal([4, 7], LevelManager.getSection(1).sceneName);
    }

    /// <summary>
    /// The last row puts a line of spaces between the sections, which must count as blank as well.
    /// </summary>
    [Theory]
    [InlineData("\r\n")]
    [InlineData("\r")]
    [InlineData("\n\n\n")]
    [InlineData("\r\n  \r\n")]
    public void Line_ends_and_blank_lines_do_not_change_the_catalogue(string lineEnd)
    {
        var (host, _) = Start(Config.Replace("\n", lineEnd) + lineEnd);
        using var _h = host;
        Assert.Equal(["shower", "fall", "big fan"], LevelManager.levelData.Select(s => s.name));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Sections are known by their position, and stars are stored under it. If a bad line were
    /// skipped, "c" would move up to index 2 and take over the stars stored there, so reading stops
    /// at the bad line.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"x\",\"sceneName\":[1]", 2)]
    [InlineData("not json", 2)]
    [InlineData("{\"unlockStarCount\":3,\"sceneName\":[1]}", 2)]
    [InlineData("{\"unlockStarCount\":3,\"name\":\"x\"}", 2)]
    [InlineData("{\"unlockStarCount\":\"many\",\"name\":\"x\",\"sceneName\":[1]}", 2)]
    [InlineData("{\"unlockStarCount\":3,\"name\":\"x\",\"sceneName\":[1,\"2\"]}", 2)]
    [InlineData("[1,2,3]", 2)]
    [InlineData("{\"name\":\"/abs/path\",\"sceneName\":[1]}", 2)]
    [InlineData("{\"name\":\"../Prefabs/Man/man\",\"sceneName\":[1]}", 2)]
    public void A_bad_line_ends_the_catalogue_there_and_is_named_by_its_line_number(string badLine, int keptSections)
    {
        string config = "{\"name\":\"a\",\"sceneName\":[1]}\n\n{\"name\":\"b\",\"sceneName\":[1,2]}\n" + badLine + "\n{\"name\":\"c\",\"sceneName\":[1]}\n";
        var (host, _) = Start(config);
        using var _h = host;
        Stars(2, 3);

        Assert.Equal(keptSections, LevelManager.getSectionCount());
        Assert.Equal(["a", "b"], LevelManager.levelData.Select(s => s.name));
        var error = Assert.Single(host.Errors);
        Assert.Contains("line 4", error);
        Assert.Contains("LevelConfig/sectionConfig", error);
        // The stars of the section after the bad line are not counted under another section.
        Assert.Equal(0, LevelManager.totalStarGeted);
        // The stored stars are left alone, so they count again once the line can be read.
        Assert.Equal(3, PrefManager.getStar(2, 0));
    }

    /// <summary>
    /// The position inside sceneName counts from 0: in [1,"2"] the text value is 'sceneName[1]'.
    /// </summary>
    [Theory]
    [InlineData("{\"unlockStarCount\":\"many\",\"name\":\"x\",\"sceneName\":[1]}", "'unlockStarCount' is not a whole number")]
    [InlineData("{\"unlockStarCount\":2.5,\"name\":\"x\",\"sceneName\":[1]}", "'unlockStarCount' is not a whole number")]
    [InlineData("{\"name\":\"x\",\"sceneName\":[1,\"2\"]}", "'sceneName[1]' is not a whole number")]
    [InlineData("{\"name\":\"x\",\"sceneName\":[1],}", "not valid JSON")]
    [InlineData("{\"name\":\"x\",\"sceneName\":[]}", "sceneName is missing or empty")]
    public void A_bad_line_names_the_field_at_fault(string line, string problem)
    {
        var (host, _) = Start(line);
        using var _h = host;
        Assert.Equal(0, LevelManager.getSectionCount());
        Assert.Contains(problem, Assert.Single(host.Errors));
    }

    /// <summary>
    /// The totals are worked out and not taken from the line: 2 levels give 6 stars and not 99, and
    /// with nothing stored the player has 0 and not 40.
    /// </summary>
    [Fact]
    public void Extra_and_computed_fields_in_a_line_are_ignored()
    {
        var (host, _) = Start("{\"unlockStarCount\":0,\"name\":\"a\",\"sceneName\":[1,2],\"totalStars\":99,\"starGeted\":40,\"art\":\"x\"}");
        using var _h = host;
        Assert.Equal(6, LevelManager.getSection(0).totalStars);
        Assert.Equal(0, LevelManager.getSection(0).starGeted);
    }

    [Fact]
    public void The_shipped_configuration_reads_without_error_and_names_scenes_that_exist()
    {
        using var host = GameTestHost.Create();
        string text = File.ReadAllText(Path.Combine(GameTestHost.BuiltResources, "LevelConfig", "sectionConfig"));
        var sections = LevelManager.ParseSections(text, "sectionConfig");
        Assert.Empty(host.Errors);
        // The lines are counted here without the parser, so a section that it dropped would show
        // up as a difference.
        int lines = text.Split(["\r\n", "\r", "\n"], StringSplitOptions.None).Count(l => l.Trim().Length > 0);
        Assert.Equal(lines, sections.Count);
        Assert.Equal("shower", sections[0].name);
        Assert.Equal(0, sections[0].unlockStarCount);
        // Scene names start with the section's name, so two sections of the same name could ask
        // for the same scenes.
        Assert.Equal(sections.Count, sections.Select(s => s.name).Distinct().Count());
        Assert.Equal(Enumerable.Range(1, 10), sections[0].sceneName);
    }

    /// <summary>
    /// Three numberings meet here. The scene uses the number from the catalogue, the level name
    /// counts through all sections, and the analytics name counts inside the section. For section
    /// 2, level 3 these are 17, then 3 + 2 + 4 = 9, and 4, with the space in "big fan" turned into
    /// an underscore for analytics only.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "shower_1", "1", "shower-1")]
    [InlineData(0, 2, "shower_3", "3", "shower-3")]
    [InlineData(1, 1, "fall_7", "5", "fall-2")]
    [InlineData(2, 3, "big fan_17", "9", "big_fan-4")]
    public void Position_names(int section, int level, string scene, string levelName, string analyticName)
    {
        var (host, loads) = Start();
        using var _h = host;
        LevelManager.sectionIndex = section;
        LevelManager.levelIndex = level;
        Assert.Equal(levelName, LevelManager.getLevelName());
        Assert.Equal(analyticName, LevelManager.getAnalyticLevelName());
        LevelManager.playGame();
        Assert.Equal([scene], loads.scenes);
    }

    /// <summary>
    /// There are three sections, so 3 is the first index past the end; a negative index falls back
    /// in the same way.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(99, 0)]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    public void getSection_outside_the_catalogue_gives_section_0(int index, int expected)
    {
        var (host, _) = Start();
        using var _h = host;
        Assert.Same(LevelManager.levelData[expected], LevelManager.getSection(index));
    }

    /// <summary>
    /// Index 3 is one past the last section and gives the whole count, 3 + 2 + 4 = 9.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    [InlineData(3, 9)]
    public void Levels_before_a_section(int section, int count)
    {
        var (host, _) = Start();
        using var _h = host;
        Assert.Equal(count, LevelManager.getLevelCountBeforeSection(section));
    }

    /// <summary>
    /// The unlock index is the number of levels passed in a section and so also the index of the
    /// next one. With 2 in section 0, the third level comes next. An index equal to the number of
    /// levels means that the section is cleared, and if no further section can be entered, its last
    /// level is played again. A later section needs both its stars and a cleared section before it.
    /// </summary>
    public static TheoryData<string, int[], int[], int, string> ContinueCases => new()
    {
        // description, unlockLevel per section, stars of section 0 levels, expected section, expected scene
        { "fresh install", [0, 0, 0], [0, 0, 0], 0, "shower_1" },
        { "part of section 0", [2, 0, 0], [3, 3, 0], 0, "shower_3" },
        { "section 0 cleared, enough stars, section 1 not played", [3, 0, 0], [3, 3, 0], 1, "fall_4" },
        { "section 0 cleared, too few stars for section 1", [3, 0, 0], [1, 1, 1], 0, "shower_3" },
        { "stars for section 2, section 1 half played", [3, 1, 0], [3, 3, 3], 1, "fall_7" },
        { "section 1 cleared, stars for section 2", [3, 2, 0], [3, 3, 3], 2, "big fan_1" },
        { "fully cleared last section, stars for section 2", [3, 2, 4], [3, 3, 3], 2, "big fan_17" },
        { "stars for section 2 but section 0 not cleared", [1, 0, 0], [3, 3, 3], 0, "shower_2" },
    };

    [Theory]
    [MemberData(nameof(ContinueCases))]
    public void Continue_position(string description, int[] unlocked, int[] section0Stars, int section, string scene)
    {
        var (host, loads) = Start();
        using var _h = host;
        for (int s = 0; s < unlocked.Length; s++) PrefManager.setUnlockLevel(s, unlocked[s]);
        Stars(0, section0Stars);
        // Rows with this wording need the 12 stars of section 2: 9 from section 0 and 3 from here.
        // The text of the description is therefore part of the test's input.
        if (description.Contains("stars for section 2")) Stars(1, 3, 0); // 12 stars in all

        Assert.Equal(section, LevelManager.getContinueSectionIndex());
        // Asking for the section also moves the current place to it.
        Assert.Equal(section, LevelManager.sectionIndex);
        LevelManager.continueGamePlay();
        Assert.Equal([scene], loads.scenes);
    }

    /// <summary>
    /// An unlock index in a section is not enough to enter it: c still lacks its one star, so the
    /// answer stays at b.
    /// </summary>
    [Fact]
    public void With_no_stars_every_free_section_counts_as_open()
    {
        var (host, _) = Start("{\"name\":\"a\",\"sceneName\":[1]}\n{\"unlockStarCount\":0,\"name\":\"b\",\"sceneName\":[1]}\n{\"unlockStarCount\":1,\"name\":\"c\",\"sceneName\":[1]}");
        using var _h = host;
        PrefManager.setUnlockLevel(0, 1);
        PrefManager.setUnlockLevel(2, 1);
        Assert.Equal(0, LevelManager.totalStarGeted);
        // Section c has an unlock index but needs a star; section b is free and follows a cleared a.
        Assert.Equal(1, LevelManager.getContinueSectionIndex());
    }

    /// <summary>
    /// The first start of a level counts 0, each further start of the same one adds 1, and another
    /// level begins at 0 again.
    /// </summary>
    [Fact]
    public void Starting_the_same_level_again_counts_the_replays()
    {
        var (host, loads) = Start();
        using var _h = host;
        var counts = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            LevelManager.playGame();
            counts.Add(LevelManager.sameLevelCount);
        }
        LevelManager.levelIndex = 1;
        LevelManager.playGame();
        counts.Add(LevelManager.sameLevelCount);
        Assert.Equal([0, 1, 2, 0], counts);
        Assert.Equal("shower_2", LevelManager.lastSceneName);
        Assert.Equal(4, loads.scenes.Count);
    }

    [Fact]
    public void playGameScene_does_the_bookkeeping_without_loading()
    {
        var (host, loads) = Start();
        using var _h = host;
        // An index past the end is pulled back to the last of the three levels, and the corrected
        // value is stored.
        LevelManager.levelIndex = 7;
        Assert.Equal("shower_3", LevelManager.playGameScene());
        Assert.Equal(2, LevelManager.levelIndex);
        Assert.Equal("shower_3", LevelManager.lastSceneName);
        Assert.Empty(loads.scenes);
    }

    [Fact]
    public void playNext_inside_a_section_plays_the_next_level()
    {
        var (host, loads) = Start();
        using var _h = host;
        LevelManager.levelIndex = 1;
        LevelManager.playNext();
        Assert.Equal(["shower_3"], loads.scenes);
    }

    [Fact]
    public void playNext_into_a_section_the_player_has_the_stars_for()
    {
        var (host, loads) = Start();
        using var _h = host;
        // 2 + 2 + 1 = 5 is exactly what "fall" asks for, so reaching the number is enough.
        Stars(0, 2, 2, 1);
        LevelManager.levelIndex = 2;
        LevelManager.playNext();
        Assert.Equal(["fall_4"], loads.scenes);
        Assert.Equal((1, 0), (LevelManager.sectionIndex, LevelManager.levelIndex));
        Assert.Equal(0, loads.starTips);
    }

    [Fact]
    public void playNext_into_a_section_that_needs_more_stars_explains_it_on_the_section_list()
    {
        var (host, loads) = Start();
        using var _h = host;
        // Only 3 stars of 5. The place still moves on to the new section, although the section
        // list is loaded in place of its level.
        Stars(0, 1, 1, 1);
        LevelManager.levelIndex = 2;
        LevelManager.playNext();
        Assert.Equal(["Section"], loads.scenes);
        Assert.Equal(1, loads.starTips);
        Assert.Equal((1, 0), (LevelManager.sectionIndex, LevelManager.levelIndex));
    }

    [Fact]
    public void playNext_after_the_last_level_of_the_game_shows_the_ending()
    {
        var (host, loads) = Start();
        using var _h = host;
        LevelManager.sectionIndex = 2;
        LevelManager.levelIndex = 3;
        LevelManager.playNext();
        Assert.Equal([EndingController.ENDING_SCENE], loads.scenes);
        Assert.Equal(0, loads.starTips);
        // There is no level after this one, so the place must stay on an existing level and not
        // run past the end.
        Assert.Equal((2, 3), (LevelManager.sectionIndex, LevelManager.levelIndex));
    }

    // A player's whole game: every win recorded as the level's end records it, NEXT after each, a section closed
    // by stars on the way (replayed for stars from the level list), the ending, and PLAY after it.
    [Fact]
    public void Next_and_continue_walk_the_whole_catalogue_to_the_ending_and_back_to_the_missing_stars()
    {
        var (host, loads) = Start();
        using var _h = host;
        // Stands for winning the current level: the stars are set first, as RecordLevel stores
        // them for the current place, and only then does playNext move that place on.
        void Win(int stars)
        {
            GameController.starCount = stars;
            DialogWin.RecordLevel();
            LevelManager.playNext();
        }

        LevelManager.continueGamePlay();
        Win(1); Win(1); Win(1);
        // 3 stars of the 5 that "fall" needs: the section list explains.
        Assert.Equal(["shower_1", "shower_2", "shower_3", "Section"], loads.scenes);
        Assert.Equal(1, loads.starTips);

        // Back to the first level from the level list, for more stars.
        LevelManager.sectionIndex = 0;
        LevelManager.levelIndex = 0;
        LevelManager.playGame();
        // The replay lifts the first level from 1 star to 3, which makes 3 + 1 + 1 = 5; the next
        // win makes 7. Section 0 was already cleared, so continuing now opens "fall".
        Win(3);
        Assert.Equal("shower_2", loads.scenes[^1]);
        Win(3);
        LevelManager.continueGamePlay();
        Assert.Equal("fall_4", loads.scenes[^1]);
        // 7 + 3 + 3 = 13 stars, enough for the 12 of "big fan".
        Win(3); Win(3);
        Assert.Equal("big fan_1", loads.scenes[^1]);
        // The single 2 leaves "big fan_2" one star short, next to "shower_3", which still has its
        // 1 from the first round.
        Win(3); Win(2); Win(3); Win(3);
        Assert.Equal(EndingController.ENDING_SCENE, loads.scenes[^1]);
        Assert.True(LevelManager.isGameComplete());
        Assert.Equal(9, LevelManager.passedLevelCount());

        // PLAY after the ending: the first level still short of three stars.
        LevelManager.continueGamePlay();
        Assert.Equal("shower_3", loads.scenes[^1]);
        // With "shower_3" filled up, "big fan_2" is the only level left below three stars.
        GameController.starCount = 3;
        DialogWin.RecordLevel();
        LevelManager.continueGamePlay();
        Assert.Equal("big fan_2", loads.scenes[^1]);
    }

    /// <summary>
    /// The section's sum is 2 when the catalogue is read. The level then goes from 2 to 3 and
    /// another gets 1, so the update must give 3 + 1 = 4; adding the new values to the old sum
    /// would give 6.
    /// </summary>
    [Fact]
    public void Star_updates_keep_the_totals_right()
    {
        var (host, _) = Start();
        using var _h = host;
        Stars(1, 2);
        Assert.Equal(2, LevelManager.totalStarGeted);
        PrefManager.setStar(1, 0, 3);
        PrefManager.setStar(1, 1, 1);
        LevelManager.onStarUpdate(1);
        Assert.Equal(4, LevelManager.getSection(1).starGeted);
        Assert.Equal(4, LevelManager.totalStarGeted);
        // A section outside the catalogue changes nothing, and must not fall back to section 0.
        LevelManager.onStarUpdate(7);
        Assert.Equal(4, LevelManager.totalStarGeted);
    }

    /// <summary>
    /// The reported number counts from 0 inside the section: the second level of "fall" is 1, not
    /// the 4 it would be when counted through the whole catalogue.
    /// </summary>
    [Fact]
    public void playGame_reports_the_level_index_inside_its_section_to_analytics()
    {
        var (host, _) = Start();
        using var _h = host;
        LevelManager.sectionIndex = 1;
        LevelManager.levelIndex = 1;
        LevelManager.playGame();
        string primary = File.ReadAllText(Path.Combine(host.DataDir, "analytics", "primary.jsonl"));
        Assert.Contains("\"name\":\"prepare_level\"", primary);
        Assert.Contains("\"level_id\":\"1\"", primary);
    }

    [Fact]
    public void A_missing_configuration_gives_an_empty_catalogue_that_plays_nothing()
    {
        var (host, loads) = Start();
        using var _h = host;
        host.UseResources();
        // The catalogue is kept once it has been read, so it has to be dropped before the missing
        // configuration can be noticed.
        LevelManager.ForgetCatalogue();
        // Set again after the reset, so that any load would still be seen in the list.
        LevelManager.sceneLoader = loads.scenes.Add;
        Assert.Equal(0, LevelManager.getSectionCount());
        LevelManager.continueGamePlay();
        Assert.Empty(loads.scenes);
        Assert.NotEmpty(host.Errors);
    }
}
