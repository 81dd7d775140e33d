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

    // Where the pieces stood before they were moved; made with the scene, so showing the panel makes nothing.
    private Vector3[] keptPositions = [];
    private Vector3[] keptScales = [];
    private int kept;

    /// <summary>Sets the pieces and their parted places and makes room to keep where they stood.</summary>
    public void Part(Transform?[] pieces, Vector3[] positions, Vector3[] scales)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(scales);
        (this.pieces, partedPositions, partedScales) = (pieces, positions, scales);
        int n = Math.Min(pieces.Length, Math.Min(positions.Length, scales.Length));
        (keptPositions, keptScales) = (new Vector3[n], new Vector3[n]);
    }

    protected override void OnEnable()
    {
        int n = Math.Min(pieces.Length, Math.Min(partedPositions.Length, partedScales.Length));
        if (keptPositions.Length < n) (keptPositions, keptScales) = (new Vector3[n], new Vector3[n]);
        kept = n;
        for (int i = 0; i < n; i++)
        {
            if (pieces[i] is not { } t) continue;
            (keptPositions[i], keptScales[i]) = (t.localPosition, t.localScale);
            (t.localPosition, t.localScale) = (partedPositions[i], partedScales[i]);
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < kept && i < pieces.Length; i++)
        {
            if (pieces[i] is not { } t) continue;
            (t.localPosition, t.localScale) = (keptPositions[i], keptScales[i]);
        }
        kept = 0;
    }
}
