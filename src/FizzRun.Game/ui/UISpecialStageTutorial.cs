using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>The hand hint of the special stage: the hand slides up and to the right by half its size and back, twice.</summary>
public sealed class UISpecialStageTutorial : UIView
{
    public const float legSeconds = 0.3f;

    /// <summary>Two there-and-back cycles: 1.2 s in all.</summary>
    public const int legs = 4;

    public SceneObject hand = null!;
    [Runtime] public LayoutRect? handRect;

    /// <summary>Shows the view, plays the hint and then hides the view and calls <paramref name="done"/>.</summary>
    public void Play(Action? done)
    {
        Show();
        var rt = handRect = hand.GetComponent<LayoutRect>() ?? hand.AddComponent<LayoutRect>();
        var size = rt.rect;
        float w = size.width, h = size.height;
        Edge(0f, -h / 2f, rt.SetTop);
        Edge(0f, h / 2f, rt.SetBottom);
        Edge(0f, w / 2f, rt.SetLeft);
        Edge(0f, -w / 2f, rt.SetRight).OnComplete(() =>
        {
            Hide();
            done?.Invoke();
        });
    }

    private Tween Edge(float from, float to, Action<float> set) =>
        Tweens.Value(from, to, legSeconds, set).Target(hand).Loop(legs, LoopMode.PingPong);
}
