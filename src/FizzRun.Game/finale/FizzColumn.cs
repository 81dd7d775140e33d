namespace FizzRun.Game.finale;

/// <summary>The geyser's foam column: it reaches from the bottle mouth up to the fizz head, wherever the head is.</summary>
public sealed class FizzColumn : Behaviour
{
    public Transform? head;

    /// <summary>How far below the head's origin the column ends (the foam cloud's middle).</summary>
    public float headDepth;

    protected override void OnLateFrame()
    {
        if (head is null) return;
        float top = MathF.Max(head.localPosition.Y - headDepth, 0.01f);
        transform.localPosition = new Vector3(0f, top * 0.5f, 0f);
        var s = transform.localScale;
        transform.localScale = new Vector3(s.X, top, s.Z);
    }
}
