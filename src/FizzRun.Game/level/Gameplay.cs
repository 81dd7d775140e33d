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

    // Cached handlers, so the very delegates added in OnEnableManual are the ones removed on disable.
    private Action<Vector3, float>? onPickupDiamond;
    private Action? onGameOver;
    private Action<Transform, float>? onAddSize;
    private Action? onScreenTouch;
    private Action? onRetry;
    private Action? onSkinShow;
    private Action? onSkinHide;
    private Action? onBuyRandomSkin;
    private Action? onRefreshSkin;
    private Action? onFizzArrived;
    private Action? onEruption;
    private ColaBlast? eruptionSource;
    private Action? onStickmanMet;
    private Action? onStar;
    private Action<Vector3, float>? onCut;
    private Action? onFinish;
    private Action? onShakeReady;
    private Action<SceneObject, bool>? onFizzDiamond;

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
        if (Player.Instance is { } player)
        {
            if (onPickupDiamond is not null) player.OnDiamond.Remove(onPickupDiamond);
            if (onGameOver is not null) player.OnDead.Remove(onGameOver);
            if (onAddSize is not null) player.OnAddSize.Remove(onAddSize);
            if (onStar is not null) player.OnStar.Remove(onStar);
            if (onCut is not null) player.OnCut.Remove(onCut);
            if (onFinish is not null) player.OnFinish.Remove(onFinish);
            if (onShakeReady is not null) player.OnShakeReady.Remove(onShakeReady);
        }
        if (ui is { mainmenu: { } mainmenu } && onScreenTouch is not null) mainmenu.onScreenTouch.Remove(onScreenTouch);
        if (ui?.fail is { } fail && onRetry is not null) fail.onRetry.Remove(onRetry);
        if (ui?.skin is { } shop && onSkinShow is not null)
        {
            shop.onShow.Remove(onSkinShow);
            shop.onHide.Remove(onSkinHide!);
            shop.onRandomSkin.Remove(onBuyRandomSkin!);
            shop.onMintClick.Remove(onRefreshSkin!);
            shop.onDrinkClick.Remove(onRefreshSkin!);
        }
        if (onFizzArrived is not null) FizzBehavior.arrived.Remove(onFizzArrived);
        if (onStickmanMet is not null) Patrol.stickmanMet.Remove(onStickmanMet);
        if (onFizzDiamond is not null) FizzDiamonds.reached.Remove(onFizzDiamond);
        StopShowingForce();
        UnsubscribeDesktop();
        if (eruptionSource is not null && onEruption is not null) eruptionSource.onEruption.Remove(onEruption);
        eruptionSource = null;
        UnsubscribeLoginReward();
        UnsubscribeResultScreens();
    }

    /// <summary>Subscribes the level's handlers; called once, before the first frame.</summary>
    public void OnEnableManual()
    {
        // The views are read here before the set-up step has stored them.
        ui ??= UIManager.Instance;
        onPickupDiamond ??= OnPickupDiamond;
        onGameOver ??= OnGameOver;
        onAddSize ??= OnAddSize;
        onScreenTouch ??= OnScreenTouch;
        onRetry ??= RetryLevel;
        onFizzArrived ??= LoadLevelComplete;
        MakeSpecialStageHandlers();
        if (Player.Instance is { } player)
        {
            player.level = this;
            player.OnDiamond.Add(onPickupDiamond);
            player.OnDead.Add(onGameOver);
            player.OnAddSize.Add(onAddSize);
            player.OnStar.Add(onStar ??= StarCollected);
            player.OnCut.Add(onCut ??= ShowCutLoss);
            player.OnFinish.Add(onFinish ??= OnFinish);
            player.OnShakeReady.Add(onShakeReady ??= OnShakeReady);
        }
        ui?.mainmenu.onScreenTouch.Add(onScreenTouch);
        ui?.fail?.onRetry.Add(onRetry);
        SubscribeLoginReward();
        SubscribeResultScreens();
        if (ui?.skin is { } shop)
        {
            onSkinShow ??= OnSkinShow;
            onSkinHide ??= OnSkinHide;
            onBuyRandomSkin ??= OnBuyRandomSkin;
            onRefreshSkin ??= RefreshSkin;
            shop.onShow.Add(onSkinShow);
            shop.onHide.Add(onSkinHide);
            shop.onRandomSkin.Add(onBuyRandomSkin);
            shop.onMintClick.Add(onRefreshSkin);
            shop.onDrinkClick.Add(onRefreshSkin);
        }
        SubscribeDesktop();
        // The geyser reaching its top completes the level.
        FizzBehavior.arrived.Add(onFizzArrived);
        // A patrol knocks the flying stickman out; the geyser and the stickman take the diamonds they reach.
        onStickmanMet ??= OnStickmanMet;
        Patrol.stickmanMet.Add(onStickmanMet);
        onFizzDiamond ??= OnFizzDiamond;
        FizzDiamonds.reached.Add(onFizzDiamond);
        onEruption ??= OnEruption;
        if (ColaBlast.Instance is { IsAlive: true } bottle && eruptionSource is null)
        {
            eruptionSource = bottle;
            bottle.onEruption.Add(onEruption);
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
