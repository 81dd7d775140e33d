namespace FizzRun.Game.runner;

/// <summary>What a rail does with the candy in one physics step.</summary>
public enum RailOutcome
{
    Stable,
    Drop,
    TipLeftOverLeftBar,
    TipRightOverLeftBar,
    TipLeftOverRightBar,
    TipRightOverRightBar,
}

/// <summary>
/// The balance rule of rails: from the candy's span [left, right], its roll (positive: to the left) and the bars'
/// world x, whether it stays, drops between or beside the bars, or tips over one. The marks along the candy are not
/// symmetric on purpose: a bar under its leftmost 15 % tips it right, one under its rightmost 30 % tips it left.
/// </summary>
public static class RailBalance
{
    public static RailOutcome TwoBars(float left, float right, float tilt, float maxTilt, float leftBar, float rightBar)
    {
        float b = leftBar, r = rightBar;
        if ((left < b && right < b) || (left > r && right > r) || (left > b && right < r)) return RailOutcome.Drop;
        var m = new Marks(left, right);
        if (left <= b && right >= r)
        {
            if (b < m.p20 && r < m.p20) return RailOutcome.TipRightOverRightBar;
            if (b > m.p80 && r > m.p80) return RailOutcome.TipLeftOverLeftBar;
            return RailOutcome.Stable;
        }
        if (left <= b)
        {
            if (tilt <= -maxTilt || b <= m.p15) return RailOutcome.TipRightOverLeftBar;
            if (tilt >= maxTilt || (m.p70 <= b && b <= right)) return RailOutcome.TipLeftOverLeftBar;
            return RailOutcome.Stable;
        }
        // Only the right bar is under the candy.
        if (tilt >= maxTilt || r >= m.p70) return RailOutcome.TipLeftOverRightBar;
        if (tilt <= -maxTilt || (left <= r && r <= m.p15)) return RailOutcome.TipRightOverRightBar;
        return RailOutcome.Stable;
    }

    public static RailOutcome OneBar(float left, float right, float tilt, float maxTilt, float bar)
    {
        float b = bar;
        if ((left < b && right < b) || (left > b && right > b)) return RailOutcome.Drop;
        var m = new Marks(left, right);
        if (tilt <= -maxTilt || b <= m.p15) return RailOutcome.TipRightOverLeftBar;
        if (tilt >= maxTilt || m.p70 <= b) return RailOutcome.TipLeftOverLeftBar;
        return RailOutcome.Stable;
    }

    private readonly struct Marks(float left, float right)
    {
        public readonly float p15 = left + 0.15f * (right - left);
        public readonly float p20 = left + 0.2f * (right - left);
        public readonly float p70 = left + 0.7f * (right - left);
        public readonly float p80 = left + 0.8f * (right - left);
    }
}
