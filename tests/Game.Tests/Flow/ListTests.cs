/*
 * Builds small level catalogues, stores progress through PrefManager, opens the Section or Level
 * scene and checks what the tiles show and where the list stands. The order in each test matters:
 * first the catalogue, which reinstalls the scene sources, then the progress and any section
 * index, and last the scene, whose first frames make the tiles and scroll the list. Later changes
 * to the progress would not be what these checks are about.
 */
using FuseOut.Engine;
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Tests.Flow;

/// <summary>The section and level lists: what each tile shows and which tile the list centres.</summary>
public class ListTests
{
    /// <summary>
    /// One line of the section configuration. Levels are given as plain numbers: three levels give
    /// "sceneName":[1,2,3].
    /// </summary>
    static string Section(string name, int unlockStars, int levels)
        => $$"""{"unlockStarCount":{{unlockStars}},"name":"{{name}}","sceneName":[{{string.Join(",", Enumerable.Range(1, levels))}}]}""";

    /// <summary>Where the list stands: centred on a tile, at its top, or at its bottom.</summary>
    public enum Place { Centred, Top, Bottom }

    /// <summary>
    /// Compares rectangles in canvas coordinates, where y grows upwards, so yMax is the top edge.
    /// The 1f is a tolerance of one unit. For Top the tile index plays no part, as the list's top
    /// edge says it all.
    /// </summary>
    static void AssertScrolled(ScrollRect list, int tileIndex, Place place)
    {
        var view = ((RectTransform)list.transform).GetCanvasRect();
        var content = list.content!.GetCanvasRect();
        var tile = ((RectTransform)list.content.GetChild(tileIndex)).GetCanvasRect();
        switch (place)
        {
            case Place.Centred:
                Assert.Equal(view.center.Y, tile.center.Y, 1f);
                break;
            case Place.Top:
                Assert.Equal(view.yMax, content.yMax, 1f);
                break;
            case Place.Bottom:
                Assert.Equal(view.yMin, content.yMin, 1f);
                // Content resting on its bottom edge does not prove that the tile can be seen, so
                // its edges are checked against the view as well.
                Assert.True(tile.yMin >= view.yMin - 1 && tile.yMax <= view.yMax + 1, "the wanted tile is in view");
                break;
        }
    }

    public static TheoryData<int, int, int, Place> SectionCases => new()
    {
        // sections, sections cleared, tile expected, where the list stands
        { 1, 0, 0, Place.Top },      // one tile: shorter than the view
        { 6, 3, 3, Place.Centred },  // standing in the fourth section
        { 6, 6, 5, Place.Bottom },   // every section cleared: the last one
        { 6, 0, 0, Place.Top },
    };

    [Theory, MemberData(nameof(SectionCases))]
    public void The_section_list_centres_where_the_player_stands(int sections, int cleared, int expectedTile, Place place)
    {
        using var f = new FlowFixture();
        f.UseCatalogue(Enumerable.Range(0, sections).Select(i => Section("s" + i, 0, 1)).ToArray());
        // Each section has one level, so an unlock index of 1 clears it. With 3 of 6 cleared,
        // sections 0 to 2 are done and tile 3 is wanted; with all 6 cleared there is no tile 6, so
        // the last one, 5, is.
        for (int i = 0; i < cleared; i++) PrefManager.setUnlockLevel(i, 1);
        f.OpenSettled("Section");
        var list = f.Find<SectionController>().scrollView!;
        Assert.Equal(sections, list.content!.childCount);
        AssertScrolled(list, expectedTile, place);
    }

    public static TheoryData<int, int, int, Place> LevelCases => new()
    {
        // levels, unlock index, tile expected, where the list stands
        { 3, 2, 2, Place.Top },       // one row: shorter than the view
        { 30, 15, 15, Place.Centred },
        { 30, 30, 29, Place.Bottom }, // section cleared: the last level
        { 30, 0, 0, Place.Top },
    };

    [Theory, MemberData(nameof(LevelCases))]
    public void The_level_list_centres_the_first_level_still_to_pass(int levels, int unlocked, int expectedTile, Place place)
    {
        using var f = new FlowFixture();
        f.UseCatalogue(Section("a", 0, levels));
        // The index counts the levels passed and so names the next one: 15 means levels 0 to 14
        // are done and tile 15 is wanted.
        PrefManager.setUnlockLevel(0, unlocked);
        f.OpenSettled("Level");
        var controller = f.Find<LevelController>();
        Assert.Equal(levels, controller.scrollView!.content!.childCount);
        AssertScrolled(controller.scrollView, expectedTile, place);
        // The 3 here is a number of decimal places, not a tolerance. For 15 of 30 the bar is
        // filled to 0.5 and the text reads 15/30.
        Assert.Equal(Math.Min(1f, (float)unlocked / levels), controller.progressImg!.fillAmount, 3);
        Assert.Equal($"{unlocked}/{levels}", controller.levelProgressTxt!.text);
    }

    /// <summary>
    /// The lock looks at the stars of all sections: 2 + 2 reaches the 4 needed and opens the
    /// section, while 1 + 2 = 3 does not.
    /// </summary>
    public static TheoryData<int, int, bool, bool> SectionTiles => new()
    {
        // stars held in the first section (the second holds 2 more), stars the second section needs, locked, cleared
        { 2, 4, false, false },
        { 1, 4, true, false },
        { 4, 4, false, true },
    };

    [Theory, MemberData(nameof(SectionTiles))]
    public void A_section_tile_shows_its_range_stars_and_lock(int starsHeld, int needed, bool locked, bool cleared)
    {
        using var f = new FlowFixture();
        f.UseCatalogue(Section("shower", 0, 10), Section("fall", needed, 5));
        // One star on each of the first levels, so starsHeld must not exceed the section's 10
        // levels.
        for (int l = 0; l < starsHeld; l++) PrefManager.setStar(0, l, 1);
        PrefManager.setStar(1, 0, 2);
        if (cleared) PrefManager.setUnlockLevel(1, 5);
        f.OpenSettled("Section");
        var tile = f.FindAll<SectionItem>().Single(t => t.sectionIndex == 1);
        Assert.Equal("Splash Down", tile.title!.text);
        // Numbers run on through the sections: after the 10 levels of the first, the 5 of the
        // second are 11 to 15. At three stars a level, its own total is 15 and that of both
        // sections 45.
        Assert.Equal("11-15", tile.levelIndex!.text);
        Assert.Equal("2/15", tile.progress!.text);
        Assert.Equal(locked, tile.lockObj!.activeSelf);
        Assert.Equal(needed.ToString(System.Globalization.CultureInfo.InvariantCulture), tile.needStars!.text);
        Assert.Equal(!locked, tile.unlocked);
        Assert.Equal(cleared, tile.cleared!.activeSelf);
        Assert.Equal($"{starsHeld + 2}/45", f.Find<SectionController>().stars!.text);
    }

    [Fact]
    public void A_section_without_its_own_picture_shows_its_sky()
    {
        using var f = new FlowFixture();
        f.UseCatalogue(Section("sliderA", 0, 1));
        // Every shipped section has its picture by now: take this one's away in the test's copy of the resources.
        File.Delete(Path.Combine(Resources.Root, "LevelConfig", "SectionImg", "sliderA.png"));
        // A picture loaded earlier could still be served from the cache after its file is gone.
        Resources.ClearCache();
        f.OpenSettled("Section");
        var tile = f.Find<SectionItem>();
        Assert.Equal(Resources.Load<Sprite>("Sprites/sky_sliderA"), tile.sectionImg!.sprite);
    }

    [Fact]
    public void Level_tiles_show_their_number_stars_and_lock()
    {
        using var f = new FlowFixture();
        f.UseCatalogue(Section("a", 0, 10), Section("b", 0, 6));
        PrefManager.setUnlockLevel(1, 2);
        PrefManager.setStar(1, 0, 3);
        PrefManager.setStar(1, 1, 2);
        // Tells the Level scene which section to show, so it has to be set before the scene opens.
        LevelManager.sectionIndex = 1;
        f.OpenSettled("Level");
        var tiles = f.FindAll<LevelItem>().OrderBy(t => t.levelIndex).ToArray();
        Assert.Equal(6, tiles.Length);
        Assert.Equal(new[] { "Level 11", "Level 12", "Level 13" }, tiles.Take(3).Select(t => t.txt!.text));
        // An unlock index of 2 means levels 0 and 1 are passed and level 2 is open to play; 3 to 5
        // are locked.
        Assert.Equal(new[] { false, false, false, true, true, true }, tiles.Select(t => t.lockObj!.activeSelf));
        var on = tiles[0].starOn;
        // The second level holds 2 stars, so its items show on, on, off.
        Assert.Equal(new[] { on, on, tiles[1].starOff }, tiles[1].starItems.Select(s => s!.sprite));
        Assert.All(tiles[0].starItems, s => Assert.Equal(on, s!.sprite));
        Assert.All(tiles, t => Assert.False(t.shortCut!.gameObject.activeSelf));
        var level = f.Find<LevelController>();
        Assert.Equal("b", LevelManager.getCurrentSection().name);
        // 3 + 2 stars held, out of 6 levels with three each.
        Assert.Equal("5/18", level.progressTxt!.text);
    }

    [Fact]
    public void The_first_level_is_never_locked()
    {
        using var f = new FlowFixture();
        f.UseCatalogue(Section("a", 0, 3));
        // No progress is stored here, so the first level must be open with nothing passed.
        f.OpenSettled("Level");
        var first = f.FindAll<LevelItem>().Single(t => t.levelIndex == 0);
        Assert.True(first.unlocked);
        Assert.False(first.lockObj!.activeSelf);
    }
}
