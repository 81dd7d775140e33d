namespace FizzRun.Content.Art;

/// <summary>The game's colours: bright, soft candy tones on a clean sky.</summary>
public static class Palette
{
    public static readonly Color Mint = new(0.55f, 0.93f, 0.78f);

    /// <summary>The classic candy's own mint: deep enough to stand out from the pale road, striped in white.</summary>
    public static readonly Color CandyMint = new(0.12f, 0.76f, 0.6f);
    public static readonly Color Cream = new(1f, 0.97f, 0.92f);
    public static readonly Color Bubblegum = new(1f, 0.55f, 0.72f);
    public static readonly Color Lemon = new(1f, 0.86f, 0.3f);
    public static readonly Color Tangerine = new(1f, 0.6f, 0.3f);
    public static readonly Color Sky = new(0.45f, 0.72f, 1f);
    public static readonly Color Grape = new(0.62f, 0.5f, 0.95f);
    public static readonly Color Cola = new(0.45f, 0.2f, 0.12f);
    public static readonly Color Berry = new(0.9f, 0.25f, 0.4f);

    public static readonly Color RoadWhite = new(0.97f, 0.97f, 0.99f);
    public static readonly Color RoadGray = new(0.78f, 0.8f, 0.86f);
    public static readonly Color RoadSide = new(0.55f, 0.6f, 0.75f);
    public static readonly Color Steel = new(0.78f, 0.82f, 0.88f);
    public static readonly Color BladeRed = new(0.95f, 0.28f, 0.32f);
    public static readonly Color Booster = new(0.3f, 0.85f, 1f);
    public static readonly Color Arrow = new(1f, 0.95f, 0.4f);
    public static readonly Color Ramp = new(1f, 0.62f, 0.35f);
    public static readonly Color Rail = new(0.95f, 0.4f, 0.6f);
    public static readonly Color Diamond = new(0.25f, 0.85f, 1f);
    public static readonly Color Star = new(1f, 0.82f, 0.2f);
    public static readonly Color Danger = new(1f, 0.35f, 0.35f, 0.35f);

    public static readonly Color UiInk = new(0.2f, 0.18f, 0.32f);
    // Cards are opaque: a result over the busy score tower or the road must read on a clean ground.
    public static readonly Color UiPanel = new(1f, 1f, 1f, 1f);
    public static readonly Color UiShade = new(0.16f, 0.12f, 0.3f, 0.35f);
    // Opaque, so the score tower's boards behind a result screen never read as a number, and the window draws no
    // 3D scene under a ground that hides it all.
    public static readonly Color UiBackdrop = new(0.13f, 0.1f, 0.27f);
    public static readonly Color UiAccent = new(1f, 0.45f, 0.62f);
    public static readonly Color UiGreen = new(0.35f, 0.85f, 0.5f);

    /// <summary>A lighter tint of <paramref name="c"/>: <paramref name="t"/> of the way to white.</summary>
    public static Color Lighten(Color c, float t) => new(c.r + (1f - c.r) * t, c.g + (1f - c.g) * t, c.b + (1f - c.b) * t, c.a);

    /// <summary>A darker shade of <paramref name="c"/>: <paramref name="t"/> of the way to black.</summary>
    public static Color Darken(Color c, float t) => new(c.r * (1f - t), c.g * (1f - t), c.b * (1f - t), c.a);
}
