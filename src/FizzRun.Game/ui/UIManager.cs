namespace FizzRun.Game.ui;

/// <summary>
/// The scene-wide registry through which the level controller reaches each view; the newest one wins. It also lets
/// the main menu's skin button open the skin shop.
/// </summary>
public sealed class UIManager : Behaviour
{
    private static readonly RunStatic<UIManager?> instance = new();

    public UIMainMenu mainmenu = null!;
    public UIInGame ingame = null!;
    public UIDiamond diamond = null!;
    public UIStarStatus starStatus = null!;
    public UILevelComplete? levelComplete;
    public UIFail? fail;
    public UISkin? skin;
    public ITestersPanel? cheat;
    public UIReward? reward;
    public UIGift? gift;
    public UILoginReward? loginReward;
    public UISpecialStage? specialStage;
    public UISpecialStageTutorial? specialStageTutorial;
    public UISpecialStageInGame? specialStageInGame;
    public UISettings? settings;
    public UIPause? pause;

    public static UIManager? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    protected override void OnCreate() => Instance = this;

    protected override void Wire()
    {
        if (skin is not null && mainmenu is not null) Listen(mainmenu.onSkin, skin.Show);
    }
}
