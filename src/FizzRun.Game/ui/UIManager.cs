namespace FizzRun.Game.ui;

/// <summary>The scene-wide registry through which the level controller reaches each view; the newest one wins.</summary>
public sealed class UIManager : Behaviour
{
    private static readonly RunStatic<UIManager?> instance = new();

    public UIMainMenu mainmenu = null!;
    public UIInGame ingame = null!;
    public UIDiamond diamond = null!;
    public UIStarStatus starStatus = null!;
    public UILevelComplete? levelComplete;
    public UIFail? fail;
    public debug.UICheat? cheat;
    public UIReward? reward;
    public UIGift? gift;
    public UILoginReward? loginReward;
    public UISettings? settings;
    public UIPause? pause;

    public static UIManager? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    protected override void OnCreate() => Instance = this;
}
