namespace FizzRun.Bot;

/// <summary>
/// How a human player falls short of the autopilot: the hand follows what the eye saw a moment ago, the steering wanders
/// a little around the line the player wants, and now and then the player looks away and the finger rests for a moment.
/// </summary>
/// <param name="reactionSeconds">How long after the best line changes the hand starts to follow it.</param>
/// <param name="steerNoise">How far (world units, one standard deviation) the steering wanders around the wanted line.</param>
/// <param name="missesPerMinute">How often the player looks away, on average.</param>
/// <param name="missSeconds">How long the finger rests while the player looks away.</param>
public sealed record Imperfection(float reactionSeconds, float steerNoise, float missesPerMinute, float missSeconds)
{
    /// <summary>A casual player: a quarter of a second to react, 0.6 units of wander, a lapse of half a second every half minute.</summary>
    public static readonly Imperfection Human = new(0.25f, 0.6f, 2f, 0.5f);
}

/// <summary>The state of one run's imperfect hand: what the eye saw lately, the wander, and a lapse under way.</summary>
internal sealed class ImperfectHand(Imperfection how, Random random)
{
    // Targets the eye picked, one a frame, replayed reactionSeconds later.
    private float[] seen = [];
    private int next;
    private int filled;
    private float wander;
    private float lapse;

    /// <summary>Forgets the last run: a new level starts with a still hand.</summary>
    public void Reset()
    {
        next = 0;
        filled = 0;
        wander = 0f;
        lapse = 0f;
    }

    /// <summary>
    /// The line the hand steers for this frame, given the line the eye wants now; null while the player looks away and the
    /// finger rests where it is.
    /// </summary>
    public float? Follow(float wanted, float deltaTime)
    {
        int delay = Math.Max(0, (int)MathF.Round(how.reactionSeconds / deltaTime));
        if (seen.Length != delay + 1)
        {
            seen = new float[delay + 1];
            next = 0;
            filled = 0;
        }
        seen[next] = wanted;
        next = (next + 1) % seen.Length;
        if (filled < seen.Length) filled++;
        // Until the eye has been open for the reaction time, the hand follows the first line it saw.
        float target = filled < seen.Length ? seen[0] : seen[next];

        // The wander drifts back toward the wanted line about once a second (an Ornstein-Uhlenbeck walk).
        const float pull = 1f;
        wander += -pull * wander * deltaTime + how.steerNoise * MathF.Sqrt(2f * pull * deltaTime) * Gaussian();

        if (lapse > 0f)
        {
            lapse -= deltaTime;
            return null;
        }
        if (random.NextDouble() < how.missesPerMinute / 60f * deltaTime)
        {
            lapse = how.missSeconds;
            return null;
        }
        return target + wander;
    }

    private float Gaussian()
    {
        double u = 1.0 - random.NextDouble();
        double v = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }
}
