using System.Globalization;
using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.finale;
using FizzRun.Game.runner;
using FizzRun.Game.scene_utils;
using FizzRun.Game.services;
using FizzRun.Game.track_objects;
using FizzRun.Game.ui;

namespace FizzRun.Game.level;

/// <summary>
/// The level controller, one per level scene: it prepares the level, wires the runner's and the screens' callbacks to
/// its handlers, turns the drag into the candy's sideways move and counts candies, diamonds and stars during the run.
/// </summary>
public sealed partial class Gameplay : Behaviour, IRunnerLevel
{
    public const string levelNameError = "Error: Level Name should be written as Level<space><levelNumber> Example: Level 1";
    public const float defaultAirBoundary = Road.halfWidth;

    private static readonly RunStatic<Gameplay?> instance = new();

    public SceneObject? prefabStickman;
    public SceneObject? prefabStickmanExplode;

    /// <summary>The burst a diamond of the special stage's panel leaves where the eruption takes it.</summary>
    public SceneObject? prefabPanelBurst;

    /// <summary>
    /// The pool of <see cref="prefabPanelBurst"/> made with the scene, switched off until the special stage starts; a
    /// scene without one makes it then.
    /// </summary>
    public EffectPool? panelBursts;
    public EnvironmentHolder? env;
    public SceneObject? prefabDeathVFX;
    [Runtime] public bool startMove;
    public UIManager? ui;
    [Runtime] public bool firstOpen;
    [Runtime] public bool screenTouched;
    [Runtime] public float airBoundary = defaultAirBoundary;
    private float pointsValue;
    [Runtime] public HorizontalDragInput horizontalDragInput = new();
    [Runtime] public bool won;
    [Runtime] public int starCollected;
    [Runtime] public bool specialStageActivated;
    [Runtime] public bool shakeStarted;
    [Runtime] public int panelDiamondsCollected;
    [Runtime] public int bonusDiamonds;
    [Runtime] public bool openPrize;
    [Runtime] public bool allowSpecialStage;
    [Runtime] public bool outsideScoreboard;
    [Runtime] public bool stickManHit;
    [Runtime] public bool complete;

    /// <summary>The stored balance when the candy started rolling: what the run's diamonds are counted from.</summary>
    [Runtime] public int diamondsAtTouch;

    /// <summary>The preference keys of this level's personal bests, made before the run.</summary>
    private PersonalBests.Keys? bestKeys;

    /// <summary>The bottle whose eruption the level listens to.</summary>
    private ColaBlast? eruptionSource;

    /// <summary>Candies picked up during the run.</summary>
    public float points
    {
        get => pointsValue;
        set => pointsValue = value;
    }

    public static Gameplay? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    protected override void OnCreate()
    {
        Instance = this;
        // Handlers the screens get during play are made with the scene.
        onSkinItemClick = OnSkinItemClick;
        hideLoginReward = new HideLoginRewardLater(this);
        panelDiamondsCollected = 0;
        specialStageActivated = false;
        points = 0f;
        screenTouched = false;
        horizontalDragInput = new HorizontalDragInput();
        won = false;
        firstOpen = false;
        starCollected = 0;
        if (App.Instance is not null) CreateEnvironment();
        // An interstitial is loaded in good time for the level-complete screen.
        if (AdManager.Instance is { interstitial: { } interstitial } && !interstitial.available) interstitial.LoadInterstitialButtonClicked();
    }

    protected override void OnStart()
    {
        MentesItem.resetMentesItem = true;
        OnEnableManual();
        ui = UIManager.Instance;
        OnMainMenu();
        bestKeys = PersonalBests.Keys.Of(App.GetCurrentLevel());
        StartRoutine(AfterFirstFrame());
        if (PlayerData.Instance.selectedMint is { } mint) SetMintSkin(mint.indexId);
        if (PlayerData.Instance.selectedDrink is { } drink) SetDrinkSkin(drink.indexId);
        ui?.starStatus.SetStar(App.GetStarCollected());
        App.Instance?.HideLoader();
        SetCheatAvailable();
        FrameTimeOverlay.Follow(GameSettings.Current);
        GameSettings.Current.Apply();
        PrepareLoginReward();
    }

    /// <summary>
    /// The level start is reported one frame after the level's first frame; then, with the screens started, a skin
    /// shop asked for by an ad opens over the menu.
    /// </summary>
    private IEnumerator<Wait> AfterFirstFrame()
    {
        yield return Wait.Frame;
        AnalyticsManager.Instance?.StartLevel(App.GetCurrentLevel());
        if (ui?.mainmenu.IsPresent() == true) ui.skin?.OpenRequested();
    }

    protected override void OnDisable()
    {
        StopShowingForce();
        eruptionSource = null;
    }

    /// <summary>
    /// Wires the level's handlers to the runner, the screens, the bottle and the finale's pieces, which all exist by
    /// now; called once, before the first frame. They listen while the level controller is enabled.
    /// </summary>
    public void OnEnableManual()
    {
        // The views are read here before the set-up step has stored them.
        ui ??= UIManager.Instance;
        MakeSpecialStageHandlers();
        if (Player.Instance is { } player)
        {
            player.level = this;
            Listen(player.OnDiamond, OnPickupDiamond);
            Listen(player.OnDead, OnGameOver);
            Listen(player.OnAddSize, OnAddSize);
            Listen(player.OnStar, StarCollected);
            Listen(player.OnCut, ShowCutLoss);
            Listen(player.OnFinish, OnFinish);
            Listen(player.OnShakeReady, OnShakeReady);
        }
        if (ui is { } screens)
        {
            Listen(screens.mainmenu.onScreenTouch, OnScreenTouch);
            if (screens.fail is { } fail) Listen(fail.onRetry, RetryLevel);
            if (screens.loginReward is { } calendar) Listen(calendar.OnGetReward, OnLoginRewardClick);
            // The result screens, the special stage's offer and the pause screen lead the level on.
            if (screens.levelComplete is { } levelComplete) Listen(levelComplete.onNext, GoNextLevel);
            if (screens.gift is { } gift) Listen(gift.onNext, GoNextLevel);
            if (screens.reward is { } reward) Listen(reward.onNext, TryGoNextLevel);
            if (screens.specialStage is { } offer)
            {
                Listen(offer.onPlay, OnSpecialStageGo);
                Listen(offer.onSkip, OnSpecialStageSkip);
            }
            if (screens.pause is { } pause) Listen(pause.onResume, OnResume);
            if (screens.skin is { } shop)
            {
                Listen(shop.onShow, OnSkinShow);
                Listen(shop.onHide, OnSkinHide);
                Listen(shop.onRandomSkin, OnBuyRandomSkin);
                Listen(shop.onMintClick, RefreshSkin);
                Listen(shop.onDrinkClick, RefreshSkin);
            }
            Listen(screens.mainmenu.onSettings, OpenSettings);
        }
        // The geyser reaching its top completes the level; a patrol knocks the flying stickman out; the geyser and the
        // stickman take the diamonds they reach.
        Listen(FizzBehavior.arrived, LoadLevelComplete);
        Listen(Patrol.stickmanMet, OnStickmanMet);
        Listen(FizzDiamonds.reached, OnFizzDiamond);
        if (ColaBlast.Instance is { IsAlive: true } bottle && eruptionSource is null)
        {
            eruptionSource = bottle;
            Listen(bottle.onEruption, OnEruption);
        }
    }

    /// <summary>
    /// The bottle erupts: the last road piece goes out of the way (the camera itself does not change), the special
    /// stage's cap comes off, the drag no longer steers the stickman and the camera rides up with the fizz head.
    /// </summary>
    private void OnEruption()
    {
        CameraFollow.Instance?.ActivateOrthograhpic();
        if (specialStageActivated && eruptionSource?.tCap is { } cap && cap.sceneObject.IsAlive) cap.sceneObject.SetActive(false);
        outsideScoreboard = false;
        if (Player.Instance is { } player) player.followFizzHead = true;
    }

    /// <summary>Prepares the main menu: counters, the level number and, in a scene opened directly, the level itself.</summary>
    public void OnMainMenu()
    {
        if (!firstOpen)
        {
            firstOpen = true;
            UIManager.Instance?.diamond.SetCount(App.GetCollectedDiamonds());
        }
        if (App.Instance is null) TakeLevelFromSceneName(Scenes.activeScene.name);
        ui = UIManager.Instance;
        if (ui is null) return;
        var cam = CameraFollow.Instance?.cam;
        ui.diamond.cam = cam;
        ui.ingame.cam = cam;
        ui.diamond.Show();
        ui.mainmenu.Show();
        ui.ingame.currentLevel.text = App.GetCurrentLevel().ToString(CultureInfo.InvariantCulture);
        ui.mainmenu.levelGuide.RefreshLevel(App.GetCurrentLevel());
        ui.mainmenu.levelGuide.ShowBest(PersonalBests.Get(App.GetCurrentLevel()));
        ui.ingame.Hide();
    }

    /// <summary>
    /// A level scene opened directly names its level: "Level 12" plays level 12. A number after a wrong first word is
    /// still taken; a name without a number keeps the stored level.
    /// </summary>
    public static void TakeLevelFromSceneName(string sceneName)
    {
        var pieces = sceneName.Split(' ');
        if (pieces.Length < 2 || !int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
        {
            Log.Error(levelNameError);
            return;
        }
        App.PlayLevelWithoutStoring(level);
        if (!string.Equals(pieces[0].ToLowerInvariant(), "level", StringComparison.Ordinal)) Log.Error(levelNameError);
    }

    public void OnScreenTouch() => screenTouched = true;
}
