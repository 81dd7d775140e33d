namespace FizzRun.Game.finale;

/// <summary>
/// Moves pieces of the score tower aside while its own object shows: the special stage's diamond panel stands in the
/// middle of the boards, so while it shows the boards widen and their multipliers step out to either side of it, each
/// reading whole; when the panel is hidden again they go back to where they were.
/// </summary>
public sealed class TowerClearance : Behaviour
{
    /// <summary>The pieces to move, and the local position and scale each takes while the panel shows.</summary>
    public Transform?[] pieces = [];
    public Vector3[] partedPositions = [];
    public Vector3[] partedScales = [];

    [Runtime] public Vector3[] keptPositions = [];
    [Runtime] public Vector3[] keptScales = [];

    protected override void OnEnable()
    {
        int n = Math.Min(pieces.Length, Math.Min(partedPositions.Length, partedScales.Length));
        keptPositions = new Vector3[n];
        keptScales = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            if (pieces[i] is not { } t) continue;
            (keptPositions[i], keptScales[i]) = (t.localPosition, t.localScale);
            (t.localPosition, t.localScale) = (partedPositions[i], partedScales[i]);
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < keptPositions.Length && i < pieces.Length; i++)
        {
            if (pieces[i] is not { } t) continue;
            (t.localPosition, t.localScale) = (keptPositions[i], keptScales[i]);
        }
        keptPositions = [];
        keptScales = [];
    }
}
