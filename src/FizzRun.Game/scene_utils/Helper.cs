using System.Globalization;

namespace FizzRun.Game.scene_utils;

/// <summary>Small shared helpers for level pieces.</summary>
public static class Helper
{
    /// <summary>An euler angle as the authoring tool shows it: in (-180, 180] for angles read back in [0, 360).</summary>
    public static float GetInspectorAngle(float eulerAngle)
    {
        float a = eulerAngle % 360f; // keeps the sign of the angle
        return a > 180f ? a - 360f : a;
    }

    /// <summary>1st, 2nd, 3rd, 4th, 11th, 21st, ...; negative numbers always take "th".</summary>
    public static string GetOrdinalSuffix(int i)
    {
        var n = i.ToString(CultureInfo.InvariantCulture);
        if (i % 10 == 1 && i % 100 != 11) return n + "st";
        if (i % 10 == 2 && i % 100 != 12) return n + "nd";
        if (i % 10 == 3 && i % 100 != 13) return n + "rd";
        return n + "th";
    }
}
