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

    // The edges' setters and the hint's end, made once for the hand: playing the hint makes nothing.
    private LayoutRect? edgesOf;
    private Action<float>? setTop, setBottom, setLeft, setRight;
    private Action? finished;
    private Action? done;

    /// <summary>Shows the view, plays the hint and then hides the view and calls <paramref name="done"/>.</summary>
    public void Play(Action? done)
    {
        Show();
        var rt = handRect = hand.GetComponent<LayoutRect>() ?? hand.AddComponent<LayoutRect>();
        MakeEdges(rt);
        this.done = done;
        var size = rt.rect;
        float w = size.width, h = size.height;
        Edge(0f, -h / 2f, setTop!);
        Edge(0f, h / 2f, setBottom!);
        Edge(0f, w / 2f, setLeft!);
        Edge(0f, -w / 2f, setRight!).OnComplete(finished!);
    }

    protected override void Wire()
    {
        finished ??= Finished;
        if (hand.GetComponent<LayoutRect>() is { } rt) MakeEdges(rt);
    }

    private void MakeEdges(LayoutRect rt)
    {
        finished ??= Finished;
        if (ReferenceEquals(edgesOf, rt)) return;
        edgesOf = rt;
        setTop = rt.SetTop;
        setBottom = rt.SetBottom;
        setLeft = rt.SetLeft;
        setRight = rt.SetRight;
    }

    private void Finished()
    {
        Hide();
        var then = done;
        done = null;
        then?.Invoke();
    }

    private Tween Edge(float from, float to, Action<float> set) =>
        Tweens.Value(from, to, legSeconds, set).Target(hand).Loop(legs, LoopMode.PingPong);
}
