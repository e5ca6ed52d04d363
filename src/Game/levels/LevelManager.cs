using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The catalogue of levels and the player's current position in it. The section configuration is
/// read once, on first use; star sums follow <see cref="MessageManager.Event.STARS_UPDATE"/>.
/// The position (<see cref="sectionIndex"/>, <see cref="levelIndex"/>) is the running game's memory only
/// (<see cref="LevelState"/>), never stored.
/// </summary>
public static class LevelManager
{
    public const string SECTION_CONFIG = "LevelConfig/sectionConfig";
    public const string SECTION_SCENE = "Section";

    /// <summary>One section of the catalogue, in file order.</summary>
    public sealed class Section
    {
        /// <summary>Stars over the whole game needed before the section can be entered.</summary>
        public int unlockStarCount;

        /// <summary>Scene-name prefix, title key, thumbnail folder and picture name all at once.</summary>
        public string name = "";

        /// <summary>Scene numbers of the levels, in play order.</summary>
        public List<int> sceneName = new();

        public int totalStars;
        public int starGeted;

        public int levelCount => sceneName.Count;
    }

    static LevelState State => GameState.Current.Levels;

    public static int sectionIndex { get => State.sectionIndex; set => State.sectionIndex = value; }
    public static int levelIndex { get => State.levelIndex; set => State.levelIndex = value; }
    public static string? lastSceneName { get => State.lastSceneName; set => State.lastSceneName = value; }
    public static int sameLevelCount { get => State.sameLevelCount; set => State.sameLevelCount = value; }

    // The scene flow plugs its transition service and the section list's star tip in here; until it
    // does, a level loads directly and the tip is not shown.
    internal static Action<string> sceneLoader { get => State.sceneLoader; set => State.sceneLoader = value; }
    internal static Action showStarUnlockTip { get => State.showStarUnlockTip; set => State.showStarUnlockTip = value; }

    public static List<Section> levelData => Load();
    public static int totalStars { get { Load(); return State.allStars; } }
    public static int totalStarGeted { get { Load(); return State.allStarsGeted; } }

    /// <summary>Forgets the catalogue, so the next use reads the section configuration again (tests changing it).</summary>
    internal static void ForgetCatalogue()
    {
        var state = State;
        if (state.sections != null) MessageManager.instance.Unsubscribe<int>(MessageManager.Event.STARS_UPDATE, onStarUpdate);
        state.sections = null;
        state.allStars = state.allStarsGeted = 0;
    }

    static List<Section> Load()
    {
        var state = State;
        if (state.sections != null) return state.sections;
        var sections = state.sections = new List<Section>();
        MessageManager.instance.Subscribe<int>(MessageManager.Event.STARS_UPDATE, onStarUpdate);
        string? text = Resources.LoadText(SECTION_CONFIG);
        if (text == null)
        {
            Log.Error($"{SECTION_CONFIG}: section configuration not found; the catalogue is empty");
            return sections;
        }
        foreach (var section in ParseSections(text, SECTION_CONFIG))
        {
            int got = SumStars(sections.Count, section.levelCount);
            section.totalStars = section.levelCount * 3;
            section.starGeted = got;
            sections.Add(section);
            state.allStars += section.totalStars;
            state.allStarsGeted += got;
        }
        return sections;
    }

    /// <summary>
    /// One JSON object per line; line ends may be LF, CR LF or CR and blank lines are skipped. The first
    /// line that is not a section record ends the catalogue there: every later section's index, and so
    /// every star stored under it, stays where it was rather than moving up by one.
    /// </summary>
    internal static List<Section> ParseSections(string text, string source)
    {
        var result = new List<Section>();
        string[] lines = text.Split(["\r\n", "\r", "\n"], StringSplitOptions.None);
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0) continue;
            var section = ParseSection(line, out string? problem);
            if (section == null)
            {
                Log.Error($"{source}: line {i + 1} is not a section record ({problem}); sections from here on are left out");
                break;
            }
            result.Add(section);
        }
        return result;
    }

    static Section? ParseSection(string line, out string? problem)
    {
        problem = null;
        SectionLine record;
        try { record = JsonContent.Read<SectionLine>(line, JsonContent.StrictOptions); }
        catch (FormatException ex)
        {
            problem = ex.Message;
            return null;
        }
        if (string.IsNullOrEmpty(record.name)) { problem = "name is missing"; return null; }
        // The name becomes scene names and folder names: it must not climb out of the resources.
        if (FileSceneSource.SceneNameProblem(record.name) is { } badName) { problem = "name: " + Log.Cut(badName, 120); return null; }
        if (record.sceneName is not { Count: > 0 } scenes) { problem = "sceneName is missing or empty"; return null; }
        return new Section { unlockStarCount = record.unlockStarCount, name = record.name, sceneName = scenes };
    }

    // A line of the section configuration as written; the star sums are the catalogue's own.
    sealed class SectionLine
    {
        public int unlockStarCount { get; init; }
        public string? name { get; init; }
        public List<int>? sceneName { get; init; }
    }

    static int SumStars(int section, int levelCount)
    {
        int sum = 0;
        for (int l = 0; l < levelCount; l++) sum += PrefManager.getStar(section, l);
        return sum;
    }

    public static int getSectionCount() => Load().Count;

    /// <summary>The section at <paramref name="index"/>; an index outside the catalogue gives section 0.</summary>
    public static Section getSection(int index)
    {
        var data = Load();
        if (data.Count == 0) return new Section();
        return index >= 0 && index < data.Count ? data[index] : data[0];
    }

    public static Section getCurrentSection() => getSection(sectionIndex);

    public static int getLevelCountBeforeSection(int sectionIndex)
    {
        var data = Load();
        int count = 0;
        for (int s = 0; s < sectionIndex && s < data.Count; s++) count += data[s].levelCount;
        return count;
    }

    /// <summary>The global level number of the current position, counted from 1.</summary>
    /// <summary>The level's number as the level list counts; a player's own level (My levels) goes by its name.</summary>
    public static string getLevelName()
    {
        string scene = SceneManager.GetActiveScene().name;
        if (UserLevels.IsUserScene(scene)) return UserLevels.LevelOf(scene);
        return (getLevelCountBeforeSection(sectionIndex) + levelIndex + 1).ToString(CultureInfo.InvariantCulture);
    }

    public static string getAnalyticLevelName()
        => getCurrentSection().name.Replace(" ", "_") + "-" + (levelIndex + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Where the home screen's play button starts: the furthest open section that has been reached.</summary>
    public static int getContinueSectionIndex()
    {
        var data = Load();
        sectionIndex = 0;
        int chosen = 0;
        for (int i = data.Count - 1; i >= 0; i--)
        {
            if (data[i].unlockStarCount > State.allStarsGeted) continue;
            if (PrefManager.getUnlockLevel(i) != 0) { chosen = i; break; }
            if (i == 0) break;
            if (PrefManager.getUnlockLevel(i - 1) >= data[i - 1].levelCount) { chosen = i; break; }
        }
        sectionIndex = chosen;
        return chosen;
    }

    public static void continueGamePlay()
    {
        sectionIndex = getContinueSectionIndex();
        int count = getCurrentSection().levelCount;
        levelIndex = PrefManager.getUnlockLevel(sectionIndex);
        if (levelIndex >= count) levelIndex = count - 1;
        // Once every level is passed there is no "next" to continue to: play goes back for the stars still missing.
        if (isGameComplete() && FirstWithoutThreeStars() is var (s, l))
        {
            sectionIndex = s;
            levelIndex = l;
        }
        playGame();
    }

    /// <summary>Whether every level of every section has been passed.</summary>
    public static bool isGameComplete() => passedLevelCount() == levelCount() && levelCount() > 0;

    /// <summary>All the levels of the game.</summary>
    public static int levelCount() => Load().Sum(section => section.levelCount);

    /// <summary>The levels passed so far (each passed level holds at least one star).</summary>
    public static int passedLevelCount()
    {
        var data = Load();
        int passed = 0;
        for (int i = 0; i < data.Count; i++)
            for (int l = 0; l < data[i].levelCount; l++)
                if (PrefManager.getStar(i, l) > 0) passed++;
        return passed;
    }

    // The first level, in catalogue order, of an open section that lacks a star.
    static (int section, int level)? FirstWithoutThreeStars()
    {
        var data = Load();
        for (int i = 0; i < data.Count; i++)
        {
            if (data[i].unlockStarCount > State.allStarsGeted) continue;
            for (int l = 0; l < data[i].levelCount; l++)
                if (PrefManager.getStar(i, l) < 3) return (i, l);
        }
        return null;
    }

    public static void playGame()
    {
        string? sceneName = playGameScene();
        if (sceneName == null) return;
        AnalyticsManager.instance.OnPrepareLevel(levelIndex.ToString(CultureInfo.InvariantCulture));
        sceneLoader(sceneName);
    }

    /// <summary>The bookkeeping of <see cref="playGame"/> without analytics or loading; the scene's name.</summary>
    public static string? playGameScene()
    {
        // A player's own level plays again as itself (restart, retry), never as the catalogue's.
        if (UserLevelStars.Playing is { } mine) return UserLevels.SceneName(mine);
        var section = getCurrentSection();
        if (section.levelCount == 0)
        {
            Log.Error($"section {sectionIndex} has no levels; nothing to play");
            return null;
        }
        if (levelIndex >= section.levelCount) levelIndex = section.levelCount - 1;
        if (levelIndex < 0) levelIndex = 0;
        string sceneName = section.name + "_" + section.sceneName[levelIndex].ToString(CultureInfo.InvariantCulture);
        if (sceneName == lastSceneName)
        {
            sameLevelCount++;
        }
        else
        {
            sameLevelCount = 0;
            lastSceneName = sceneName;
        }
        return sceneName;
    }

    /// <summary>The next level; the ending after the game's last level; the section list before a section that needs more stars.</summary>
    public static void playNext()
    {
        // After a player's own level comes the list of them, not the catalogue's next.
        if (UserLevelStars.Playing != null)
        {
            sceneLoader(MyLevelsList.SceneName);
            return;
        }
        var data = Load();
        levelIndex++;
        if (levelIndex < getCurrentSection().levelCount)
        {
            playGame();
            return;
        }
        if (sectionIndex >= data.Count - 1)
        {
            // The last level of the game: its moment of completion, then home.
            levelIndex = getCurrentSection().levelCount - 1;
            sceneLoader(EndingController.ENDING_SCENE);
            return;
        }
        sectionIndex++;
        levelIndex = 0;
        if (getCurrentSection().unlockStarCount <= State.allStarsGeted)
        {
            playGame();
            return;
        }
        showStarUnlockTip();
        sceneLoader(SECTION_SCENE);
    }

    /// <summary>Handler of STARS_UPDATE: refreshes one section's star sum and the game's total.</summary>
    public static void onStarUpdate(int index)
    {
        var data = Load();
        if (index < 0 || index >= data.Count)
        {
            Log.Warning($"STARS_UPDATE for section {index}, which the catalogue does not have");
            return;
        }
        var section = data[index];
        int sum = SumStars(index, section.levelCount);
        State.allStarsGeted += sum - section.starGeted;
        section.starGeted = sum;
    }
}
