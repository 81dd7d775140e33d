namespace FizzRun.Game.finale;

/// <summary>An authoring aid: shows the average of two colours.</summary>
public sealed class ColorCombiner : Behaviour
{
    public Color firstColor;
    public Color secondColor;
    public Color resultColor;

    protected override void OnFrame() => resultColor = CombineColors(firstColor, secondColor);

    /// <summary>The component-wise mean of the colours, alpha included; no colours give clear.</summary>
    public static Color CombineColors(params ReadOnlySpan<Color> aColors)
    {
        if (aColors.IsEmpty) return Color.clear;
        float r = 0f, g = 0f, b = 0f, a = 0f;
        foreach (var c in aColors)
        {
            r += c.r;
            g += c.g;
            b += c.b;
            a += c.a;
        }
        float n = aColors.Length;
        return new Color(r / n, g / n, b / n, a / n);
    }
}
