using FizzRun.Engine.Physics;
using FizzRun.Engine.Input;
using FizzRun.Engine.UI;
using FizzRun.Game.finale;
using FizzRun.Game.level;
using FizzRun.Game.platform;
using FizzRun.Game.services;
using FizzRun.Game.ui;
using FizzRun.LocalServices;

namespace FizzRun.Bot;

/// <summary>
/// The autopilot after the finish: it reads each result screen for a moment and taps its way on (NEXT, the gift
/// board's boxes, the skin reward), takes the special stage when it is offered, presses the bottle during the countdown and shakes it up and
/// down across the middle of the screen as many times as it was told.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Up-and-down shakes in the five seconds: 25 give full force.</summary>
    public const int DefaultShakes = 25;

    /// <summary>How long a screen is looked at before its button is tapped.</summary>
    private const float ReadSeconds = 1f;

    /// <summary>How long a tap holds the button: long enough for a window's once-a-frame button sampling.</summary>
    private const float TapSeconds = 0.06f;

    /// <summary>The shakes are spread over this much of the five seconds, leaving a margin before the timer ends.</summary>
    private const float ShakeSpan = 4.5f;

    private UIView? reading;
    private float readFor;
    private float tapLeft;
    private bool grabbing;
    private bool shaken;
    private int halfShakes;
    private float shakeClock;

    /// <summary>
    /// After the level completes, go on through the result screens and play the special stage when it is offered;
    /// without it the autopilot lets go at the finish and touches nothing more.
    /// </summary>
    public bool playOn { get; init; }

    /// <summary>Up-and-down shakes of the bottle in the special stage (each is two half-shakes across the middle line).</summary>
    public int shakes { get; init; } = DefaultShakes;

    private void ResetPlayOn()
    {
        reading = null;
        readFor = tapLeft = shakeClock = 0f;
        grabbing = shaken = false;
        halfShakes = 0;
    }

    private void PlayOn(Gameplay gameplay, float deltaTime)
    {
        if (gameplay.ui is not { } ui) return;
        if (tapLeft > 0f)
        {
            tapLeft -= deltaTime;
            if (tapLeft <= 0f) LetGo();
            return;
        }
        // An ad on the screen covers the screens under it: a video is watched to its end, an interstitial's card is
        // closed once it offers its close button (the scripted service closes its own).
        if (AdServices.chosen is LocalAdService { rewardedShowing: true }) return;
        if (AdServices.chosen is LocalAdService { interstitialShowing: true } ads)
        {
            if (ads is HouseAdService { shownScreens.closeButton: { } close } && close.sceneObject.activeInHierarchy) Tap(close);
            return;
        }
        if (ui.specialStageInGame is { } stage && stage.IsPresent() && !shaken)
        {
            Shake(gameplay, deltaTime);
            return;
        }
        if (grabbing)
        {
            LetGo();
            grabbing = false;
        }
        // A rewarded button does nothing while an ad service has no video ready: then the decline is taken.
        if (ui.specialStage is { } offer && offer.IsPresent()) Read(offer, VideoCanPlay() ? offer.rewardButton : offer.skipButton, deltaTime);
        else if (ui.reward is { } reward && reward.IsPresent())
            Read(reward, reward.regular.IsPresent() ? reward.nextButton : VideoCanPlay() ? reward.rewardedButton : reward.noThanksButton, deltaTime);
        else if (ui.gift is { } gifts && gifts.IsPresent()) OpenGifts(gifts, deltaTime);
        else if (ui.levelComplete is { } complete && complete.IsPresent())
            Read(complete, complete.nextButton.sceneObject.activeInHierarchy ? complete.nextButton : complete.openPrize, deltaTime);
        else reading = null;
    }

    /// <summary>
    /// The gift board: a box at a time while the board is open, then three more for a video when one can play, else
    /// the decline, and after the extra turn the way on.
    /// </summary>
    private void OpenGifts(UIGift board, float deltaTime)
    {
        if (!board.block.enabled)
        {
            foreach (var cell in board.grid.transform.Children)
            {
                if (cell.childCount == 0 || cell.GetChild(0).sceneObject.GetComponent<Gift>() is not { animating: true } box) continue;
                if (box.GetComponent<Button>() is { } button) Read(board, button, deltaTime);
                return;
            }
            return;
        }
        if (board.normal.IsPresent()) Read(board, board.nextButton, deltaTime);
        else if (board.ads.IsPresent()) Read(board, VideoCanPlay() ? board.rewardButton : board.noThanksButton, deltaTime);
    }

    /// <summary>A rewarded button pays: there is no ad manager (the reward is granted at once), or a video is ready.</summary>
    private static bool VideoCanPlay() => AdManager.Instance is not { } ads || ads.reward is { } video && video.IsAvailable();

    /// <summary>Looks at <paramref name="view"/> for a moment, then taps <paramref name="button"/>.</summary>
    private void Read(UIView view, Button button, float deltaTime)
    {
        if (!ReferenceEquals(reading, view))
        {
            reading = view;
            readFor = 0f;
        }
        readFor += deltaTime;
        if (readFor < ReadSeconds || !button.sceneObject.activeInHierarchy || !button.enabled) return;
        Tap(button);
        reading = null;
    }

    private void Tap(Button button)
    {
        pointer.Press(button.GetComponent<LayoutRect>()!.screenRect.center);
        pressed = true;
        tapLeft = TapSeconds;
    }

    /// <summary>Grabs the bottle during the countdown, then crosses the middle line the number of times asked.</summary>
    private void Shake(Gameplay gameplay, float deltaTime)
    {
        if (ColaBlast.Instance is not { IsAlive: true, drag: { } drag } || Camera.main is not { } cam) return;
        if (!grabbing)
        {
            var box = drag.GetComponent<BoxCollider>();
            var centre = box is null ? drag.transform.position : drag.transform.TransformPoint(box.center);
            var at = cam.WorldToScreenPoint(centre);
            pointerX = at.X;
            pointer.Press(new Vector2(at.X, at.Y));
            pressed = grabbing = true;
            return;
        }
        if (!gameplay.shakeStarted)
        {
            // The shaking time is over once it has begun and ended: let the bottle go.
            if (halfShakes > 0 || shakeClock > 0f) shaken = true;
            return;
        }
        shakeClock += deltaTime;
        int due = shakes <= 0 ? 0 : Math.Min(2 * shakes, (int)(shakeClock / ShakeSpan * 2 * shakes) + 1);
        if (halfShakes >= due) return;
        // An even count waits for the finger below the middle line, an odd one above it.
        float y = halfShakes % 2 == 0 ? Screen.height * 0.3f : Screen.height * 0.7f;
        pointer.Move(new Vector2(pointerX, y));
        halfShakes++;
    }

    private void LetGo()
    {
        pointer.Release();
        pressed = false;
    }
}
