namespace FizzRun.Game;

/// <summary>
/// The drawing order of the screens, lowest first: a screen with a higher number is drawn over (and takes the pointer
/// before) one with a lower number. A screen's own sub-layers sit just above it (its order + 1, + 2).
/// </summary>
public static class ScreenOrders
{
    public const int MainMenu = 10;
    public const int InGame = 20;
    // Just above the menu and the run: every screen over the run (the shop, the calendar, the results, pause) covers
    // the testers' toggle, which is gone by the finale anyway.
    public const int CheatPanel = 23;
    public const int Cheat = 24;
    public const int StarStatus = 25;
    public const int SpecialStageInGame = 26;
    public const int LoginReward = 27;
    public const int SpecialStageTutorial = 27;
    public const int Gift = 28;
    public const int SkinShop = 28;
    public const int LevelComplete = 40;
    public const int Fail = 42;
    public const int SkinReward = 44;
    public const int SpecialStage = 46;

    /// <summary>The diamond counter, above the result screens so a payout's count-up lands bright, below pause.</summary>
    public const int Diamond = 50;
    public const int Pause = 55;
    public const int Settings = 60;
    public const int AdBanner = 90;

    /// <summary>The loader, over every screen of the level it is loading.</summary>
    public const int Loader = 100;

    /// <summary>A full-screen house ad, over everything the game shows.</summary>
    public const int AdCard = 100;

    /// <summary>The notice that the save could not be written: nothing may hide it.</summary>
    public const int SaveNotice = 200;

    /// <summary>The strip naming a watched level file that was refused, just over the save notice.</summary>
    public const int LevelError = 210;

    /// <summary>The frame-time overlay, a development aid drawn over everything.</summary>
    public const int FrameTime = 1000;
}
