/*
 * Builds the course's shared materials once, when the static fields initialize, from colours in
 * Palette. Most fields go through three small factories: Lit sets only a colour, Glow adds an
 * emission scaled from that colour, and Unlit turns lighting off. Other classes call the same
 * factories for looks of their own, so a change to one reaches skins and bottles too. The two
 * shadow materials take their soft shape from textures computed pixel by pixel here, which depend
 * on nothing but local constants.
 */
namespace FizzRun.Content.Art;

/// <summary>The shared materials of the course, one per look.</summary>
public static class Materials
{
    public static readonly Material RoadWhite = Lit("road white", Palette.RoadWhite);
    public static readonly Material RoadGray = Lit("road gray", Palette.RoadGray);
    public static readonly Material Curb = Lit("curb", Palette.RoadSide);
    // Danger reads from the far end of the view: a bright red saw on a glowing red slot, a silver hub.
    public static readonly Material Blade = Glow("blade", Palette.BladeRed, 0.45f);
    public static readonly Material BladeHub = Glow("blade hub", new Color(0.92f, 0.94f, 0.98f), 0.3f);
    /// <summary>
    /// Darken by 0.45 keeps 55% of each channel, so red 0.95 becomes about 0.52, and the glow is
    /// then taken from that darker red.
    /// </summary>
    public static readonly Material BladeSlot = Glow("blade slot", Palette.Darken(Palette.BladeRed, 0.45f), 0.35f);
    public static readonly Material Booster = Glow("booster", Palette.Booster, 0.25f);
    public static readonly Material Arrow = Glow("arrow", Palette.Arrow, 0.6f);
    public static readonly Material Ramp = Lit("ramp", Palette.Ramp);
    public static readonly Material RampStripe = Lit("ramp stripe", Palette.Cream);
    public static readonly Material Rail = Glow("rail", Palette.Rail, 0.15f);
    public static readonly Material Post = Lit("post", Palette.Steel);
    public static readonly Material Diamond = Glow("diamond", Palette.Diamond, 0.35f);
    public static readonly Material Star = Glow("star", Palette.Star, 0.4f);
    public static readonly Material Jelly = Glow("jelly", Palette.Berry, 0.25f);
    public static readonly Material JellyRim = Lit("jelly rim", Palette.Darken(Palette.Berry, 0.55f));
    public static readonly Material Slot = Glow("slot", Palette.BladeRed, 0.2f);
    public static readonly Material FinishDark = Lit("finish dark", Palette.UiInk);
    public static readonly Material FinishLight = Lit("finish light", Palette.Cream);
    public static readonly Material Banner = Glow("banner", Palette.Bubblegum, 0.2f);
    public static readonly Material Spark = Unlit("spark", Palette.Lemon);
    /// <summary>
    /// Built directly because none of the factories sets a render mode, which the 0.55 alpha needs
    /// to show as see-through.
    /// </summary>
    public static readonly Material Wind = new("wind") { color = Color.white.WithAlpha(0.55f), renderMode = RenderMode.Transparent, lit = false };
    public static readonly Material Crumb = Unlit("crumb", Palette.Mint);

    /// <summary>
    /// A soft contact shadow for a candy: a dark, see-through bar with faded ends and sides, stretched under the candy
    /// with its width.
    /// </summary>
    public static readonly Material CandyShadow = new("candy shadow")
    {
        color = new Color(0.2f, 0.18f, 0.38f, 0.5f),
        mainTexture = ShadowTexture(),
        renderMode = RenderMode.Transparent,
        lit = false,
        unsorted = true,
    };

    /// <summary>A round soft shadow on the road under a floating pickup (a diamond, a star).</summary>
    public static readonly Material PickupShadow = new("pickup shadow")
    {
        color = new Color(0.2f, 0.18f, 0.38f, 0.4f),
        mainTexture = RoundShadowTexture(),
        renderMode = RenderMode.Transparent,
        lit = false,
        unsorted = true,
    };

    public static Material Lit(string name, Color color) => new(name) { color = color };

    /// <summary>
    /// Emission keeps the hue by scaling each channel alike: red 0.95 at glow 0.45 emits about
    /// 0.43. The colour's alpha is not scaled.
    /// </summary>
    public static Material Glow(string name, Color color, float glow) =>
        new(name) { color = color, emission = new Color(color.r * glow, color.g * glow, color.b * glow) };

    public static Material Unlit(string name, Color color) => new(name) { color = color, lit = false };

    private static Texture ShadowTexture()
    {
        const int W = 64, H = 32;
        var px = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Sampling at pixel centres maps both axes into -1 to 1 symmetrically, without
                // touching either end.
                float u = (x + 0.5f) / W * 2f - 1f, v = (y + 0.5f) / H * 2f - 1f;
                // Zero over the middle 72% of the length, then rising to 1 at the ends; 0.28 is
                // the remainder of 0.72, so the two must change together.
                float across = MathF.Max(MathF.Abs(u) - 0.72f, 0f) / 0.28f;
                float d = MathF.Sqrt(across * across + v * v);
                // The clamp matters in the corners, where d passes 1: a negative base with a
                // fractional power gives NaN. At u = 0, v = 0.53 the alpha is about 0.55, stored
                // as 139.
                float alpha = MathF.Pow(Math.Clamp(1f - d, 0f, 1f), 0.8f);
                int i = (y * W + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        return new Texture(W, H, px, "candy shadow");
    }

    private static Texture RoundShadowTexture()
    {
        const int W = 32;
        var px = new byte[W * W * 4];
        for (int y = 0; y < W; y++)
            for (int x = 0; x < W; x++)
            {
                float u = (x + 0.5f) / W * 2f - 1f, v = (y + 0.5f) / W * 2f - 1f;
                // Fades by distance from the centre alone, reaching zero at the inscribed circle,
                // so the square's corners stay fully transparent.
                float alpha = MathF.Pow(Math.Clamp(1f - MathF.Sqrt(u * u + v * v), 0f, 1f), 0.9f);
                int i = (y * W + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        return new Texture(W, W, px, "pickup shadow");
    }
}
