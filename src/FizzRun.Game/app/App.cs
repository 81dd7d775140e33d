using System.Globalization;
using FizzRun.Engine.UI;

namespace FizzRun.Game.app;

/// <summary>
/// The application singleton on the loader screen: the progress values kept in the preference store, the rule that
/// maps a level number to one of the authored level scenes, and the start-up loading bar. Lives across scene loads;
/// a newer one (the bootstrap scene loaded again) replaces it.
/// </summary>
public sealed class App : Behaviour
{
    public const int maxRealLevel = 60;
    public const int maxDay = 5;

    public const string ppCurrentLevel = "current_level";
    public const string ppCollectedDiamonds = "collected_diamonds";
    public const string ppLastDate = "last_date";
    public const string ppLastDay = "last_day";
    public const string ppStarCollected = "star_collected";
    public const float fakeLoadingTimeSeconds = 5.0f;

    /// <summary>How the login reward's dates are written: dd/MM/yyyy.</summary>
    public const string dateFormat = "dd'/'MM'/'yyyy";

    /// <summary>The stars stored toward the special stage: the third opens it, and no more are kept.</summary>
    public const int starsForSpecialStage = 3;

    public const int giftLevelCycle = 5;
    public const int giftLevelRemainder = 3;

    private static readonly RunStatic<App?> instance = new();

    public string version = "";
    public Image? loadingBar;
    public TextLabel? tmpVersion;

    public static App? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    // A level scene opened on its own, for a look, plays the level its name gives without moving the stored one.
    private static readonly RunStatic<int?> lookLevel = new();

    /// <summary>The level played next; nothing below 1 is a level, so a stored 0 (or an edited negative value) reads as 1.</summary>
    public static int GetCurrentLevel()
    {
        int level = lookLevel.Value ?? Preferences.GetInt(ppCurrentLevel);
        return level < 1 ? 1 : level;
    }

    /// <summary>From now on the level number lives in memory only: the scene opened on its own is level <paramref name="level"/>.</summary>
    public static void PlayLevelWithoutStoring(int level) => lookLevel.Value = level;

    public static void SetCurrentLevel(int currentLevel)
    {
        if (lookLevel.Value is not null) lookLevel.Value = currentLevel;
        else Preferences.SetInt(ppCurrentLevel, currentLevel);
    }

    public static int GetCollectedDiamonds() => Preferences.GetInt(ppCollectedDiamonds);

    public static void SetCollectedDiamonds(int collectedDiamonds) => Preferences.SetInt(ppCollectedDiamonds, collectedDiamonds);

    /// <summary>Adds <paramref name="diamonds"/> (a price as a negative amount) to the stored balance, saturating; returns the new balance.</summary>
    public static int AddCollectedDiamonds(int diamonds)
    {
        int balance = MathX.SaturatingAdd(GetCollectedDiamonds(), diamonds);
        SetCollectedDiamonds(balance);
        return balance;
    }

    /// <summary>Every fifth level, counting from level 3, is a gift level: 3, 8, 13, ...</summary>
    public static bool IsGiftLevel(int level)
    {
        int r = level % giftLevelCycle;
        if (r < 0) r += giftLevelCycle;
        return r == giftLevelRemainder;
    }

    public static int GetStarCollected() => Preferences.GetInt(ppStarCollected);

    /// <summary>Stores at most 3 stars; there is no lower bound.</summary>
    public static void SetStarCollected(int starCollected) => Preferences.SetInt(ppStarCollected, Math.Min(starCollected, starsForSpecialStage));

    public static int GetLastDay()
    {
        int day = Preferences.GetInt(ppLastDay);
        return day == 0 ? maxDay : day;
    }

    public static void SetLastDay(int day) => Preferences.SetInt(ppLastDay, day);

    public static string GetLastDate() => Preferences.GetString(ppLastDate);

    public static void SetLastDate(string date) => Preferences.SetString(ppLastDate, date);

    /// <summary>Today's local date as dd/MM/yyyy; only ever compared with a value made the same way.</summary>
    public static string GetCurrentDate() => Clock.today.ToString(dateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// The level scene (1 to <see cref="maxRealLevel"/>) of the level <paramref name="additional"/> steps after the
    /// current one. Levels past the last scene replay the scenes 6 to 60 in a cycle of 55.
    /// </summary>
    public static int GetCurrentLevelScene(int additional)
    {
        const int m = maxRealLevel;
        // Counted in 64 bits: the level after the largest stored one is still a level past the last scene.
        long n = (long)GetCurrentLevel() + additional;
        if (n > m)
        {
            long r = (n - m) % (m - 5);
            if (r == 0) r = m - 5;
            n = r + 5;
        }
        if (n >= 1 && n <= m) return (int)n;
        // A negative stored level would otherwise name a scene that does not exist.
        int rest = GetCurrentLevel() % m;
        return rest >= 1 ? rest : 1;
    }

    /// <summary>The name of level scene <paramref name="levelScene"/>: "Level 7" for 7.</summary>
    public static string LevelSceneName(int levelScene) =>
        (uint)levelScene < (uint)levelSceneNames.Length ? levelSceneNames[levelScene] : "Level " + levelScene.ToString(CultureInfo.InvariantCulture);

    // The level scenes' names written once: the finish asks for the next one's.
    private static readonly string[] levelSceneNames = [.. Enumerable.Range(0, maxRealLevel + 1).Select(n => "Level " + n.ToString(CultureInfo.InvariantCulture))];

    /// <summary>The name of the level scene <paramref name="additional"/> levels after the current one.</summary>
    public static string CurrentLevelSceneName(int additional) => LevelSceneName(GetCurrentLevelScene(additional));

    /// <summary>Replaces the current scene by the current level's scene at once (a retry).</summary>
    public static void LoadCurrentLevel() => Scenes.Load(CurrentLevelSceneName(0));

    /// <summary>Hides the loader screen; the object stays alive.</summary>
    public void HideLoader()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.enabled = false;
    }

    protected override void OnCreate()
    {
        if (tmpVersion is { IsAlive: true } label) label.text = version;
        Pointer.multiTouchEnabled = false;
        if (Instance is { IsAlive: true } older && older != this) SceneObject.Destroy(older.sceneObject);
        Instance = this;
        SceneObject.KeepAcrossLoads(sceneObject);
    }

    protected override void OnStart()
    {
        PreloadScene.Instance?.Preload(CurrentLevelSceneName(0));
        Tweens.Value(0f, 1f, fakeLoadingTimeSeconds, SetLoadingBar)
            .Target(sceneObject)
            .OnComplete(static () => PreloadScene.Instance?.Show());
        AdTimer.Instance?.StartTimer();
    }

    private void SetLoadingBar(float fill)
    {
        if (loadingBar is { IsAlive: true } bar) bar.fillAmount = fill;
    }
}
