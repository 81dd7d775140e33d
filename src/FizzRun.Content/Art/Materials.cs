namespace FizzRun.Content.Art;

/// <summary>The shared materials of the course, one per look.</summary>
public static class Materials
{
    public static readonly Material RoadWhite = Lit("road white", Palette.RoadWhite);
    public static readonly Material RoadGray = Lit("road gray", Palette.RoadGray);
    public static readonly Material Curb = Lit("curb", Palette.RoadSide);
    public static readonly Material Blade = Glow("blade", new Color(0.86f, 0.9f, 0.96f), 0.3f);
    public static readonly Material BladeHub = Lit("blade hub", Palette.BladeRed);
    public static readonly Material Booster = Glow("booster", Palette.Booster, 0.25f);
    public static readonly Material Arrow = Glow("arrow", Palette.Arrow, 0.6f);
    public static readonly Material Ramp = Lit("ramp", Palette.Ramp);
    public static readonly Material RampStripe = Lit("ramp stripe", Palette.Cream);
    public static readonly Material Rail = Glow("rail", Palette.Rail, 0.15f);
    public static readonly Material Post = Lit("post", Palette.Steel);
    public static readonly Material Diamond = Glow("diamond", Palette.Diamond, 0.35f);
    public static readonly Material Star = Glow("star", Palette.Star, 0.4f);
    public static readonly Material Jelly = Glow("jelly", Palette.Berry, 0.25f);
    public static readonly Material Slot = Glow("slot", Palette.BladeRed, 0.2f);
    public static readonly Material FinishDark = Lit("finish dark", Palette.UiInk);
    public static readonly Material FinishLight = Lit("finish light", Palette.Cream);
    public static readonly Material Banner = Glow("banner", Palette.Bubblegum, 0.2f);
    public static readonly Material Spark = Unlit("spark", Palette.Lemon);
    public static readonly Material Wind = new("wind") { color = Color.white.WithAlpha(0.55f), renderMode = RenderMode.Transparent, lit = false };
    public static readonly Material Crumb = Unlit("crumb", Palette.Mint);

    public static Material Lit(string name, Color color) => new(name) { color = color };

    public static Material Glow(string name, Color color, float glow) =>
        new(name) { color = color, emission = new Color(color.r * glow, color.g * glow, color.b * glow) };

    public static Material Unlit(string name, Color color) => new(name) { color = color, lit = false };
}
