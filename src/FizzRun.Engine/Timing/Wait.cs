namespace FizzRun.Engine.Timing;

/// <summary>What a timed routine waits for before it goes on.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { Frame, Seconds, RealSeconds, EndOfFrame, PhysicsStep, Routine, Nested, Until }

    internal readonly Kind kind;
    internal readonly float seconds;
    internal readonly Routine? routine;
    internal readonly IEnumerator<Wait>? nested;
    internal readonly Func<bool>? condition;

    private Wait(Kind kind, float seconds = 0f, Routine? routine = null, IEnumerator<Wait>? nested = null, Func<bool>? condition = null)
    {
        this.kind = kind;
        this.seconds = seconds;
        this.routine = routine;
        this.nested = nested;
        this.condition = condition;
    }

    /// <summary>Goes on in the next frame, after the frame hooks.</summary>
    public static Wait Frame => new(Kind.Frame);

    /// <summary>Goes on at the end of this frame, after the late hooks (or the next frame's, if already past).</summary>
    public static Wait EndOfFrame => new(Kind.EndOfFrame);

    /// <summary>Goes on right after the next physics step.</summary>
    public static Wait PhysicsStep => new(Kind.PhysicsStep);

    /// <summary>Goes on in the first frame at which <paramref name="s"/> seconds of scaled time have passed.</summary>
    public static Wait Seconds(float s) => new(Kind.Seconds, s);

    /// <summary>As <see cref="Seconds"/>, in unscaled time.</summary>
    public static Wait RealSeconds(float s) => new(Kind.RealSeconds, s);

    /// <summary>Runs <paramref name="routine"/> as a nested routine of the same owner and goes on when it ends.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(Kind.Nested, nested: routine ?? throw new ArgumentNullException(nameof(routine)));

    /// <summary>Goes on when an already running routine ends.</summary>
    public static Wait For(Routine routine) => new(Kind.Routine, routine: routine ?? throw new ArgumentNullException(nameof(routine)));

    /// <summary>Checks <paramref name="condition"/> once per frame and goes on when it holds.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, condition: condition ?? throw new ArgumentNullException(nameof(condition)));
}
