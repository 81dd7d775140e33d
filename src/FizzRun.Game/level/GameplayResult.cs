using System.Globalization;
using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.finale;
using FizzRun.Game.runner;
using FizzRun.Game.services;
using FizzRun.Game.ui;

namespace FizzRun.Game.level;

/// <summary>
/// The level's result: the end of the stickman's flight, the completion (stars, level number, the diamond reward) and
/// the way from the result screens to the next level's scene.
/// </summary>
public sealed partial class Gameplay
{
    public const float fallSeconds = 1f;
    public const float knockedOutSeconds = 0.5f;
    public const float nextLevelMentesSize = 9.7f;

    // The multipliers the result can show, written once.
    private static readonly string[] multiplyTexts = [.. Enumerable.Range(0, 41).Select(n => "x" + n.ToString(CultureInfo.InvariantCulture))];

    // The completion's log lines, written once for the counts a level brings: completing makes no string for them.
    private const int loggedCounts = 128;
    private static readonly NumberedLines pointsLines = new("Mentes Item = ", loggedCounts);
    private static readonly NumberedLines panelLines = new("diamonds collected: ", loggedCounts);

    // The level-complete screen has been left; the special stage's bottle has erupted into the diamond panel.
    private bool resultLeft;
    // This scene's own run completed a gift level: its board is due once, here, and nowhere else.
    private bool giftLevelCompleted;
    private bool specialStageErupted;

    /// <summary>The special stage was declined: it counts as taken for this level, and the level flow goes on.</summary>
    private void OnSpecialStageSkip()
    {
        specialStageActivated = true;
        GoNextLevel();
    }

    /// <summary>The game resumes from the pause screen: the press on its button must not count as the start of a drag.</summary>
    private void OnResume() => horizontalDragInput.ResetInput();

    /// <summary>Ends the stickman's flight: on its own (<paramref name="fall"/>) or knocked out by a patrol.</summary>
    public void KillStickman(bool fall) => StartRoutine(FallNow(fall));

    public IEnumerator<Wait> FallNow(bool fall)
    {
        horizontalDragInput.allow = false;
        if (fall)
        {
            if (Stickman.Instance is { IsAlive: true } stickman) stickman.ActivateFall();
            yield return Wait.Seconds(fallSeconds);
        }
        else
        {
            yield return Wait.Seconds(knockedOutSeconds);
        }
        if (StickmanFollower.Instance is { IsAlive: true } follower) follower.enabled = false;
        LoadLevelComplete();
    }

    /// <summary>A patrol met the flying stickman: it is knocked out, once until the completion re-arms the patrols.</summary>
    private void OnStickmanMet()
    {
        if (stickManHit) return;
        Log.Info("hey!");
        stickManHit = true;
        KillStickman(false);
        CreateStickmanExplode();
    }

    /// <summary>
    /// A diamond the geyser or the stickman reached: the runner is credited and it counts for the panel; the geyser
    /// takes diamonds only in the special stage. The first taker hides it, so it is taken once.
    /// </summary>
    private void OnFizzDiamond(SceneObject diamond, bool byGeyser)
    {
        if ((byGeyser && !specialStageActivated) || Player.Instance is not { } player) return;
        panelDiamondsCollected++;
        player.ReceivedDiamond(diamond);
        diamond.SetActive(false);
    }

    /// <summary>Replaces the stickman by its burst, where it stands.</summary>
    public void CreateStickmanExplode()
    {
        if (Stickman.Instance is not { IsAlive: true } stickman) return;
        if (prefabStickmanExplode is not null)
            SceneObject.Instantiate(prefabStickmanExplode, null, stickman.transform.position, Quaternion.Identity);
        stickman.sceneObject.SetActive(false);
    }

    /// <summary>
    /// Completes the level and shows its result; only the first call counts until <see cref="GoNextLevel"/>. A normal
    /// completion stores the stars (a third star resets them and opens the special stage) and advances the level;
    /// the reward is the candies picked up (the panel's diamonds in the special stage) times the multiplier reached.
    /// </summary>
    public void LoadLevelComplete()
    {
        if (complete) return;
        // Once the result screen has been left, a completion of the run still on its way (the stickman's fall, a
        // patrol's knock-out, the geyser's arrival) comes too late: only the special stage's eruption completes again.
        if (resultLeft && !specialStageErupted) return;
        specialStageErupted = false;
        outsideScoreboard = false;
        stickManHit = false;
        complete = true;
        CameraFollow.Instance?.ActivatePerspective();
        var levelComplete = ui?.levelComplete;
        levelComplete?.normalMode.Show();
        if (!specialStageActivated)
        {
            App.SetStarCollected(MathX.SaturatingAdd(App.GetStarCollected(), starCollected));
            if (App.GetStarCollected() >= App.starsForSpecialStage)
            {
                App.SetStarCollected(0);
                allowSpecialStage = true;
            }
            AnalyticsManager.Instance?.FinishedLevel(App.GetCurrentLevel());
            giftLevelCompleted = App.IsGiftLevel(App.GetCurrentLevel());
            App.SetCurrentLevel(MathX.SaturatingAdd(App.GetCurrentLevel(), 1));
        }
        if (IsOpenPrize()) levelComplete?.ShowOpenPrize();
        else levelComplete?.ShowNext();
        ui?.ingame.Hide();
        int k = Player.Instance?.GetMultiply() ?? 1;
        if (specialStageActivated)
        {
            Log.Info(panelLines.For(panelDiamondsCollected));
            points = panelDiamondsCollected;
        }
        int got = (int)points;
        bonusDiamonds = MathX.SaturatingMultiply(k, got);
        int balance = App.AddCollectedDiamonds(bonusDiamonds);
        ui?.diamond.SetCount(balance);
        Log.Info(pointsLines.For(points));
        // The special stage's eruption completes again, but its diamonds are the stage's, not the level run's.
        bool newBest = !specialStageActivated && bestKeys is { } keys && PersonalBests.Record(keys, k, balance - diamondsAtTouch);
        if (levelComplete?.newBest is { } banner) banner.SetActive(newBest);
        if (levelComplete is null) return;
        levelComplete.diamondGot.text = got.ToString(CultureInfo.InvariantCulture);
        levelComplete.ShowPointsIcon(specialStageActivated);
        levelComplete.diamondMultiply.text = (uint)k < (uint)multiplyTexts.Length ? multiplyTexts[k] : "x" + k.ToString(CultureInfo.InvariantCulture);
        levelComplete.diamondTotal.SetNumber(UIDiamond.CountPrefix, bonusDiamonds);
        levelComplete.OfferReward(bonusDiamonds);
        // The completion that brought the third star emptied the stored stars for the special stage: all of them light.
        if (levelComplete.GetComponent<EarnedStars>() is { } row) row.stageDue = allowSpecialStage && !specialStageActivated;
        levelComplete.Show();
        levelComplete.noThanksButton.GetComponent<NoThanks>()?.ActivateTimer();
        CameraFollow.Instance?.PlayConfetti();
    }

    /// <summary>
    /// The gift boxes are due: this scene's run just finished a gift level, outside the special stage, and its board has
    /// not been opened. A later scene (the next level's, loaded while the result screens were still being left) is not
    /// due a board for it, whatever reaches it.
    /// </summary>
    public bool IsOpenPrize() => giftLevelCompleted && !specialStageActivated && App.IsGiftLevel(App.GetCurrentLevel() - 1) && !openPrize;

    public int GetBonusDiamondReceived() => bonusDiamonds;

    /// <summary>
    /// Leaves the level-complete screen: through the gift boxes on a gift level, else through the skin reward, and on
    /// towards the next level.
    /// </summary>
    public void GoNextLevel()
    {
        complete = false;
        resultLeft = true;
        var levelComplete = ui?.levelComplete;
        levelComplete?.normalMode.Hide();
        if (IsOpenPrize())
        {
            openPrize = true;
            StopFizzVibration();
            levelComplete?.Hide();
            ui?.diamond.Show();
            // The board's own way on calls this again; a scene without a board goes on as if it had been opened.
            if (ui?.gift is { } gift) gift.Show();
            else GoNextLevel();
            return;
        }
        Log.Info("HERE?");
        if (Player.Instance is { } player) player.followFizzHead = false;
        StopFizzVibration();
        Log.Info("ALSO HERE");
        levelComplete?.Hide();
        if (App.IsGiftLevel(App.GetCurrentLevel() - 1) || specialStageActivated) TryGoNextLevel();
        else ShowSkinReward();
    }

    /// <summary>Leaves the result screens for the next level's scene.</summary>
    public void TryGoNextLevel()
    {
        if (ColaBlast.Instance is { IsAlive: true } bottle) bottle.DestroyExplosion();
        CameraFollow.Instance?.DestroyConfetti();
        Player.Instance?.mentesModel.ChangeSize(nextLevelMentesSize);
        if (specialStageActivated || !allowSpecialStage)
        {
            LoadNextLevel();
            return;
        }
        // The third star came with this level: the special stage is offered once, taken or not.
        specialStageActivated = true;
        CameraFollow.Instance?.ActivatePerspective();
        if (ui?.specialStage is { } offer) offer.Show();
        else LoadNextLevel();
    }

    /// <summary>
    /// Lets the next level's scene, loading since the finish, replace this one. Should nothing be loading (a level
    /// completed without the finish contact), the current level's scene is loaded now, so the game never stops here.
    /// </summary>
    public void LoadNextLevel()
    {
        if (App.Instance is null)
        {
            Scenes.Load(Scenes.activeScene.buildIndex);
            return;
        }
        if (PreloadScene.Instance is not { } preload)
        {
            App.LoadCurrentLevel();
            return;
        }
        if (!preload.preloading && !preload.isReady) preload.Preload(App.CurrentLevelSceneName(0));
        preload.Show();
    }

    private static void StopFizzVibration()
    {
        if (ColaBlast.Instance is { IsAlive: true, fizzBehaviour: { IsAlive: true } fizz }) fizz.StopVibration();
    }
}
