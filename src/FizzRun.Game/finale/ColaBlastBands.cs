namespace FizzRun.Game.finale;

/// <summary>The eruption's height bands: each picks a geyser and the stickman's place and fall delay.</summary>
public sealed partial class ColaBlast
{
    public const int heightBandCount = 12;

    // Inclusive upper bounds of bands 0 to 10; anything above the last is band 11.
    private static readonly float[] bandUpperBounds = [0.05f, 0.10f, 0.15f, 0.20f, 0.25f, 0.30f, 0.35f, 0.40f, 0.45f, 0.50f, 0.55f];
    private static readonly float[] bandStickmanOffset = [-5.0f, -3.5f, -3.5f, -2.0f, -2.5f, -3.2f, -6.5f, -5.0f, -4.2f, -4.2f, -4.2f, -4.0f];
    private static readonly float[] bandStickmanFalltime = [0f, 0.25f, 0.5f, 0.9f, 1.2f, 1.5f, 2.0f, 2.2f, 2.5f, 2.7f, 3.0f, 3.0f];

    /// <summary>
    /// The band of a normalised height: the first whose upper bound is at least the height. Every height at or below
    /// 0.05 is band 0, negative ones too; one that is not a number counts as no height at all.
    /// </summary>
    public static int HeightBand(float height)
    {
        if (float.IsNaN(height)) return 0;
        for (int i = 0; i < bandUpperBounds.Length; i++)
        {
            if (height <= bandUpperBounds[i]) return i;
        }
        return heightBandCount - 1;
    }
}
