using FizzRun.Engine.UI;
using FizzRun.Game.app;
using FizzRun.Game.services;

namespace FizzRun.Game.ui;

/// <summary>
/// The gift board after a gift level: nine wrapped boxes of 50 or 100 diamonds, three of which may be opened. The
/// diamonds are credited at the click. After the third box the board is blocked and offers three more boxes for a
/// rewarded video (once per level scene) or, after that extra turn, the way on.
/// </summary>
public sealed class UIGift : UIView
{
    public const int boxCount = 9;
    public const string noThanksLog = "Actvate No Thanks!";

    public UIView ads = null!;
    public UIView normal = null!;
    public Button rewardButton = null!;
    public Button noThanksButton = null!;
    public Button nextButton = null!;
    public SceneObject prefabGift = null!;
    public SceneObject grid = null!;
    public int[] diamondPrizes = [];
    public Image block = null!;
    public const int maxGift = 3;
    [Runtime] public int currentOpenGift;
    [Runtime] public bool usedAds;

    /// <summary>Raised when the board is left: the level controller goes on toward the next level.</summary>
    public readonly Callback onNext = new();

    private Gift.OnGiftClick? onGiftOpened;

    // The nine boxes of a gift level's board, made with the scene (they wobble out of sight until then), so opening the
    // board makes nothing.
    private readonly List<SceneObject> readyBoxes = new(boxCount);

    protected override void OnStart()
    {
        diamondPrizes = [50, 100];
        if (!App.IsGiftLevel(App.GetCurrentLevel())) return;
        var holder = new SceneObject("ready gift boxes");
        holder.transform.SetParent(transform, false);
        for (int i = 0; i < boxCount; i++) readyBoxes.Add(SceneObject.Instantiate(prefabGift, holder.transform));
    }

    protected override void Wire()
    {
        Listen(onShow, OnShow);
        Listen(onHide, OnHide);
        Listen(noThanksButton.onClick, OnNext);
        Listen(nextButton.onClick, OnNext);
        Listen(rewardButton.onClick, OnReward);
    }

    /// <summary>A fresh turn: nine new boxes, each with a prize drawn at random, and the board open for clicks.</summary>
    public void OnShow()
    {
        currentOpenGift = 0;
        block.enabled = false;
        onGiftOpened ??= OnGiftOpened;
        for (int i = 0; i < boxCount; i++)
        {
            SceneObject box;
            if (readyBoxes.Count > 0 && readyBoxes[^1] is { IsAlive: true } ready)
            {
                box = ready;
                readyBoxes.RemoveAt(readyBoxes.Count - 1);
                box.transform.SetParent(grid.transform, false);
            }
            else
            {
                readyBoxes.Clear();
                box = SceneObject.Instantiate(prefabGift, grid.transform);
            }
            var gift = box.transform.GetChild(0).sceneObject.GetComponent<Gift>()!;
            gift.WrapGift(diamondPrizes[GameRandom.Range(0, diamondPrizes.Length)]);
            gift.SetOnSkinClick(onGiftOpened);
        }
    }

    public void OnHide()
    {
        var t = grid.transform;
        for (int i = t.childCount - 1; i >= 0; i--) SceneObject.Destroy(t.GetChild(i).sceneObject);
    }

    /// <summary>Three more boxes for a rewarded video; with no ad manager at all they are granted at once.</summary>
    public void OnReward()
    {
        if (AdManager.Instance is not { } manager)
        {
            OnRewardReceived();
            return;
        }
        if (manager.reward is { } video && video.IsAvailable()) video.ShowRewardedVideo(OnRewardReceived, OnNext);
    }

    public void OnRewardReceived()
    {
        usedAds = true;
        currentOpenGift = 0;
        block.enabled = false;
        ads.Hide();
    }

    public void OnNext()
    {
        Hide();
        onNext.Invoke();
    }

    /// <summary>Runs before the box starts to unwrap: the diamonds are credited at the click.</summary>
    private void OnGiftOpened(Gift gift)
    {
        currentOpenGift++;
        if (currentOpenGift > maxGift) return;
        int balance = App.AddCollectedDiamonds(gift.diamondReceived);
        UIManager.Instance?.diamond.SetCount(balance);
        if (currentOpenGift != maxGift) return;
        block.enabled = true;
        if (usedAds)
        {
            ads.Hide();
            normal.Show();
            return;
        }
        Log.Info(noThanksLog);
        noThanksButton.GetComponent<NoThanks>()?.ActivateTimer();
        ads.Show();
        normal.Hide();
    }
}
