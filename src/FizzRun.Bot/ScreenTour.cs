using FizzRun.Engine.Input;
using FizzRun.Engine.UI;
using FizzRun.Game.level;
using FizzRun.Game.platform;
using FizzRun.Game.services;
using FizzRun.LocalServices;
using FizzRun.Game.ui;

namespace FizzRun.Bot;

/// <summary>What a <see cref="ScreenTour"/> frame shows the player.</summary>
public enum TourScreen { Loading, Menu, Shop, Run, Finale, Result, Video, Interstitial, SkinReward, Gift, StageOffer, Stage }

/// <summary>
/// A player who goes through every screen of the game once: on the first menu the skin shop with both of its tabs, then
/// the level run (the autopilot steers), the finale, the level-complete screen with its rewarded video, the skin reward,
/// the special stage with its offer when the level brings the third star, and on the next levels the gift board with its
/// three more boxes and the interstitials that come once a minute. Call <see cref="Step"/> once before every frame; it
/// says what the frame is about to show.
/// </summary>
public sealed class ScreenTour(PointerState pointer, int seed = 1)
{
    private const float ReadSeconds = 1f;
    private const float TapSeconds = 0.06f;

    private readonly Autopilot pilot = new(pointer, seed) { playOn = true };
    private readonly PointerState pointer = pointer;
    private float tapLeft;
    private float readFor;
    private int shopSteps;
    private bool shopDone;
    private bool resultVideoDone;

    /// <summary>The screen the tour's last step saw.</summary>
    public TourScreen screen { get; private set; }

    /// <summary>Advances the player by one frame of <paramref name="deltaTime"/> and returns what is on the screen.</summary>
    public TourScreen Step(float deltaTime)
    {
        screen = Classify();
        if (tapLeft > 0f)
        {
            tapLeft -= deltaTime;
            if (tapLeft <= 0f) pointer.Release();
            return screen;
        }
        if (UIManager.Instance is not { } ui || Gameplay.Instance is not { IsAlive: true } gameplay)
        {
            readFor = 0f;
            return screen;
        }
        bool loginUp = ui.loginReward is { } login && login.IsPresent();
        if (!shopDone && ui.skin is { } shop && (shop.IsPresent() || !gameplay.screenTouched && ui.mainmenu.IsPresent() && !loginUp))
        {
            VisitShop(ui, shop, deltaTime);
            return screen;
        }
        // The level-complete screen waits for its video to load, then plays it; the autopilot goes on from there.
        if (!resultVideoDone && ui.levelComplete is { } complete && ResultShown(ui, complete))
        {
            if (VideoReady() && Read(deltaTime))
            {
                Tap(complete.reward);
                resultVideoDone = true;
            }
            return screen;
        }
        pilot.Step(deltaTime);
        return screen;
    }

    /// <summary>The level-complete screen stands alone with its video button.</summary>
    private static bool ResultShown(UIManager ui, UILevelComplete complete) =>
        complete.IsPresent() && !(ui.gift is { } gift && gift.IsPresent()) && complete.reward.sceneObject.activeInHierarchy
        && AdServices.chosen is not LocalAdService { rewardedShowing: true };

    private static bool VideoReady() => AdManager.Instance is { reward: { } video } && video.IsAvailable();

    /// <summary>Opens the shop from the menu, shows the drink tab, then the mint tab again, and closes it.</summary>
    private void VisitShop(UIManager ui, UISkin shop, float deltaTime)
    {
        if (!Read(deltaTime)) return;
        switch (shopSteps++)
        {
            case 0: Tap(ui.mainmenu.skin); break;
            case 1: Tap(shop.drinkTab.button); break;
            case 2: Tap(shop.mintTab.button); break;
            default:
                Tap(shop.closeButton);
                shopDone = true;
                break;
        }
    }

    /// <summary>Looks at the screen for a moment; then true, with the finger lifted first if it was still down.</summary>
    private bool Read(float deltaTime)
    {
        readFor += deltaTime;
        if (readFor < ReadSeconds) return false;
        // A press while the finger is still down from steering is no new touch.
        if (pointer.IsRawDown)
        {
            pointer.Release();
            return false;
        }
        readFor = 0f;
        return true;
    }

    private void Tap(Button button)
    {
        pointer.Press(button.GetComponent<LayoutRect>()!.screenRect.center);
        tapLeft = TapSeconds;
    }

    private static TourScreen Classify()
    {
        if (AdServices.chosen is LocalAdService { rewardedShowing: true }) return TourScreen.Video;
        if (AdServices.chosen is LocalAdService { interstitialShowing: true }) return TourScreen.Interstitial;
        if (UIManager.Instance is not { } ui || Gameplay.Instance is not { IsAlive: true } gameplay) return TourScreen.Loading;
        if (ui.skin is { } shop && shop.IsPresent()) return TourScreen.Shop;
        if (ui.specialStageInGame is { } stage && stage.IsPresent()) return TourScreen.Stage;
        if (ui.specialStage is { } offer && offer.IsPresent()) return TourScreen.StageOffer;
        if (ui.reward is { } reward && reward.IsPresent()) return TourScreen.SkinReward;
        if (ui.gift is { } gift && gift.IsPresent()) return TourScreen.Gift;
        if (ui.levelComplete is { } complete && complete.IsPresent()) return TourScreen.Result;
        if (gameplay.won) return TourScreen.Finale;
        if (gameplay.startMove) return TourScreen.Run;
        return TourScreen.Menu;
    }
}
