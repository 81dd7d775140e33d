using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>The gift board's title counts the boxes still to open in the turn: "OPEN 3 GIFTS", "OPEN 2 GIFTS", "OPEN 1 GIFT".</summary>
public sealed class GiftCountdown : Behaviour
{
    public const string doneText = "GIFTS OPENED!";

    public UIGift gift = null!;
    public TextLabel title = null!;

    [Runtime] public int shownLeft = -1;

    private static readonly string[] Texts = ["OPEN 0 GIFTS", "OPEN 1 GIFT", "OPEN 2 GIFTS", "OPEN 3 GIFTS"];

    public static string TextFor(int left) => left <= 0 ? doneText : left < Texts.Length ? Texts[left] : "OPEN " + left.ToString(System.Globalization.CultureInfo.InvariantCulture) + " GIFTS";

    protected override void OnFrame()
    {
        int left = Math.Max(0, UIGift.maxGift - gift.currentOpenGift);
        if (left == shownLeft) return;
        shownLeft = left;
        title.text = TextFor(left);
    }
}
