using System.Collections.Concurrent;
using System.Globalization;

namespace FizzRun.Content.Art;

/// <summary>The UI's pictures, drawn as vector art and rasterised on first use.</summary>
public static class Icons
{
    /// <summary>
    /// Entries are never removed, so each distinct key keeps its sprite for the life of the
    /// process, and callers with the same key share one instance. Two threads that miss the same
    /// key together may both draw it, but GetOrAdd hands both the one that was stored.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Translucent, so it has to be painted last for the colours beneath to show through.
    /// </summary>
    private static readonly Color Shine = Color.white.WithAlpha(0.55f);

    /// <summary>A white rounded rectangle of the given aspect (width / height), for tinted panels and pills.</summary>
    public static Sprite Panel(float aspect, float roundness = 0.5f) =>
        cache.GetOrAdd("panel " + aspect.ToString("0.00", CultureInfo.InvariantCulture) + " " + roundness.ToString("0.00", CultureInfo.InvariantCulture), _ =>
        {
            var (w, h) = PanelPixels(aspect);
            var art = new VectorArt().Polygon(Color.white, RoundedOutline(aspect, roundness * 0.5f * MathF.Min(1f, aspect)));
            return Sprite.FromArt(art, w, h, "panel");
        });

    /// <summary>A rounded rectangle of the given aspect in <paramref name="color"/>, for pictures that swap whole (tab buttons).</summary>
    public static Sprite Panel(Color color, float aspect, float roundness = 0.5f) =>
        cache.GetOrAdd("panel " + color + aspect.ToString("0.00", CultureInfo.InvariantCulture) + " " + roundness.ToString("0.00", CultureInfo.InvariantCulture), _ =>
        {
            var (w, h) = PanelPixels(aspect);
            var art = new VectorArt().Polygon(color, RoundedOutline(aspect, roundness * 0.5f * MathF.Min(1f, aspect)));
            return Sprite.FromArt(art, w, h, "panel");
        });

    /// <summary>A large white disc: its quarters are the corners of a sliced panel, its middle the panel's fill.</summary>
    public static Sprite Corners => cache.GetOrAdd("corners", _ => Sprite.FromArt(new VectorArt().Circle(new Vector2(0.5f), 0.5f, Color.white), 256, 256, "corners"));

    /// <summary>
    /// <see cref="Corners"/> in <paramref name="color"/>, for a sliced panel whose picture itself carries its colour
    /// (a button that wears one picture or another).
    /// </summary>
    public static Sprite CornersIn(Color color) =>
        cache.GetOrAdd("corners " + color, _ => Sprite.FromArt(new VectorArt().Circle(new Vector2(0.5f), 0.5f, color), 256, 256, "corners"));

    /// <summary>A panel's picture size: 96 pixels across its shorter side, so a tall, thin bar keeps its edges too.</summary>
    private static (int w, int h) PanelPixels(float aspect) =>
        aspect >= 1f ? (Math.Clamp((int)(96 * aspect), 8, 1024), 96) : (96, Math.Clamp((int)(96 / aspect), 8, 1024));

    public static Sprite Circle => cache.GetOrAdd("circle", _ => Sprite.FromArt(new VectorArt().Circle(new Vector2(0.5f), 0.5f, Color.white), 96, 96, "circle"));

    /// <summary>A level marker: a ring in <paramref name="color"/>, with a tick when the level is passed.</summary>
    public static Sprite Marker(Color color, bool tick) => cache.GetOrAdd("marker " + color + tick, _ =>
    {
        // The coloured disc covers all but the outer 0.08 of the white one, which leaves a white
        // rim about 8 pixels wide.
        var art = new VectorArt().Circle(new Vector2(0.5f), 0.5f, Color.white).Circle(new Vector2(0.5f), 0.42f, color);
        if (tick) art.Line(new(0.3f, 0.5f), new(0.45f, 0.35f), 0.1f, Color.white).Line(new(0.45f, 0.35f), new(0.72f, 0.66f), 0.1f, Color.white);
        return Sprite.FromArt(art, 96, 96, "marker");
    });

    /// <summary>
    /// Painted from the back: a dark silhouette, a smaller body that leaves it visible as an
    /// outline, a light top facet, then the shine.
    /// </summary>
    public static Sprite Diamond => cache.GetOrAdd("diamond", _ => Sprite.FromArt(new VectorArt()
        .Polygon(Palette.Darken(Palette.Diamond, 0.25f), new(0.5f, 0.04f), new(0.97f, 0.62f), new(0.78f, 0.92f), new(0.22f, 0.92f), new(0.03f, 0.62f))
        .Polygon(Palette.Diamond, new(0.5f, 0.12f), new(0.88f, 0.62f), new(0.72f, 0.84f), new(0.28f, 0.84f), new(0.12f, 0.62f))
        .Polygon(Palette.Lighten(Palette.Diamond, 0.5f), new(0.28f, 0.84f), new(0.5f, 0.62f), new(0.72f, 0.84f))
        .Polygon(Shine, new(0.2f, 0.64f), new(0.36f, 0.8f), new(0.3f, 0.64f)), 96, 96, "diamond"));

    public static Sprite Star => cache.GetOrAdd("star", _ => StarArt(Palette.Star, Palette.Darken(Palette.Star, 0.2f)));

    /// <summary>
    /// Has the same shape as the gold star, and its sprite gets the same name, so only the cache
    /// key tells the two apart.
    /// </summary>
    public static Sprite StarEmpty => cache.GetOrAdd("star empty", _ => StarArt(new Color(0.85f, 0.84f, 0.92f), new Color(0.7f, 0.68f, 0.8f)));

    public static Sprite Gear => cache.GetOrAdd("gear", _ =>
    {
        var art = new VectorArt();
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth stand 45 degrees apart, each a thick line running outward from the
            // centre.
            float a = MathF.Tau * i / 8f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            art.Line(new Vector2(0.5f) + d * 0.2f, new Vector2(0.5f) + d * 0.42f, 0.16f, Color.white);
        }
        // The body comes after the teeth to hide their inner ends, which start at 0.2, inside its
        // radius of 0.3. The hub is a painted disc, not a hole, so it keeps its accent colour on
        // whatever background the gear is shown.
        art.Circle(new Vector2(0.5f), 0.3f, Color.white).Circle(new Vector2(0.5f), 0.12f, Palette.UiAccent);
        return Sprite.FromArt(art, 96, 96, "gear");
    });

    /// <summary>
    /// The white shapes all come before the tinted ones, so finger and palm merge into one hand.
    /// The tinted shapes are inset by about 0.04, and the white left around them reads as an
    /// outline.
    /// </summary>
    public static Sprite Hand => cache.GetOrAdd("hand", _ => Sprite.FromArt(new VectorArt()
        .RoundedRect(new(0.38f, 0.35f), new(0.58f, 0.95f), 0.1f, Color.white)
        .RoundedRect(new(0.3f, 0.05f), new(0.85f, 0.55f), 0.18f, Color.white)
        .RoundedRect(new(0.58f, 0.3f), new(0.72f, 0.7f), 0.07f, Color.white)
        .RoundedRect(new(0.71f, 0.28f), new(0.85f, 0.62f), 0.07f, Color.white)
        .RoundedRect(new(0.42f, 0.4f), new(0.54f, 0.9f), 0.06f, new Color(1f, 0.9f, 0.82f))
        .RoundedRect(new(0.34f, 0.09f), new(0.81f, 0.5f), 0.15f, new Color(1f, 0.9f, 0.82f)), 128, 128, "hand"));

    /// <summary>
    /// The lid overlaps the top of the box by 0.04 so no gap shows, and the ribbon is painted after
    /// both so it crosses them unbroken.
    /// </summary>
    public static Sprite Gift => cache.GetOrAdd("gift", _ => Sprite.FromArt(new VectorArt()
        .RoundedRect(new(0.12f, 0.08f), new(0.88f, 0.6f), 0.06f, Palette.UiAccent)
        .RoundedRect(new(0.06f, 0.56f), new(0.94f, 0.74f), 0.05f, Palette.Lighten(Palette.UiAccent, 0.2f))
        .RoundedRect(new(0.44f, 0.08f), new(0.56f, 0.74f), 0f, Palette.Lemon)
        .Circle(new(0.38f, 0.82f), 0.1f, Palette.Lemon).Circle(new(0.62f, 0.82f), 0.1f, Palette.Lemon), 96, 96, "gift"));

    /// <summary>A play button: what a rewarded video button carries.</summary>
    public static Sprite Video => cache.GetOrAdd("video", _ => Sprite.FromArt(new VectorArt()
        .RoundedRect(new(0.08f, 0.18f), new(0.92f, 0.82f), 0.14f, Color.white)
        .Polygon(Palette.Grape, new(0.4f, 0.32f), new(0.4f, 0.68f), new(0.68f, 0.5f)), 96, 96, "video"));

    /// <summary>A downward pointer that marks a place on a bar.</summary>
    public static Sprite Pointer => cache.GetOrAdd("pointer", _ => Sprite.FromArt(new VectorArt()
        .Polygon(Color.white, new(0.5f, 0.05f), new(0.92f, 0.6f), new(0.92f, 0.95f), new(0.08f, 0.95f), new(0.08f, 0.6f)), 64, 96, "pointer"));

    public static Sprite Flag => cache.GetOrAdd("flag", _ => Sprite.FromArt(new VectorArt()
        .RoundedRect(new(0.2f, 0.05f), new(0.28f, 0.95f), 0.03f, Color.white)
        .Polygon(Color.white, new(0.28f, 0.9f), new(0.85f, 0.72f), new(0.28f, 0.52f)), 96, 96, "flag"));

    public static Sprite Check => cache.GetOrAdd("check", _ => Sprite.FromArt(new VectorArt()
        .Line(new(0.22f, 0.5f), new(0.42f, 0.3f), 0.14f, Color.white).Line(new(0.42f, 0.3f), new(0.8f, 0.72f), 0.14f, Color.white), 96, 96, "check"));

    /// <summary>A padlock, for skins not yet owned.</summary>
    public static Sprite Lock => cache.GetOrAdd("lock", _ => Sprite.FromArt(new VectorArt()
        .Ring(new(0.5f, 0.6f), 0.24f, 0.15f, new Color(0.62f, 0.6f, 0.74f))
        .RoundedRect(new(0.22f, 0.12f), new(0.78f, 0.58f), 0.08f, new Color(0.62f, 0.6f, 0.74f))
        .Circle(new(0.5f, 0.4f), 0.07f, new Color(0.9f, 0.89f, 0.96f))
        .RoundedRect(new(0.47f, 0.22f), new(0.53f, 0.38f), 0.02f, new Color(0.9f, 0.89f, 0.96f)), 96, 96, "lock"));

    /// <summary>A cross, for close buttons.</summary>
    public static Sprite Cross => cache.GetOrAdd("cross", _ => Sprite.FromArt(new VectorArt()
        .Line(new(0.25f, 0.25f), new(0.75f, 0.75f), 0.16f, Color.white)
        .Line(new(0.25f, 0.75f), new(0.75f, 0.25f), 0.16f, Color.white), 96, 96, "cross"));

    /// <summary>A play triangle, for the button that shows a video.</summary>
    public static Sprite Play => cache.GetOrAdd("play", _ => Sprite.FromArt(new VectorArt()
        .Circle(new(0.5f), 0.48f, Color.white)
        .Polygon(Palette.Grape, new(0.4f, 0.28f), new(0.74f, 0.5f), new(0.4f, 0.72f)), 96, 96, "play"));

    /// <summary>A sunburst of <paramref name="rays"/> soft rays, for the decoration behind a prize.</summary>
    public static Sprite Rays(Color color, int rays = 12) => cache.GetOrAdd("rays " + color + rays.ToString(CultureInfo.InvariantCulture), _ =>
    {
        var art = new VectorArt();
        for (int i = 0; i < rays; i++)
        {
            // A ray fills half of its step and the rest stays clear: 12 rays are 15 degrees wide
            // with gaps of 15. A count of zero or less draws nothing, and a single ray spans a
            // half turn, which flattens its triangle to a line.
            float a0 = MathF.Tau * i / rays, a1 = a0 + MathF.Tau / rays * 0.5f;
            art.Polygon(color, new Vector2(0.5f), new Vector2(0.5f) + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 0.5f,
                new Vector2(0.5f) + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * 0.5f);
        }
        return Sprite.FromArt(art, 256, 256, "rays");
    });

    /// <summary>A square tile with a border, its colours its own (a shop cell's frame).</summary>
    public static Sprite Tile(Color fill, Color edge) => cache.GetOrAdd("tile " + fill + edge, _ => Sprite.FromArt(new VectorArt()
        .RoundedRect(Vector2.Zero, Vector2.One, 0.14f, edge)
        .RoundedRect(new(0.05f, 0.05f), new(0.95f, 0.95f), 0.11f, fill), 128, 128, "tile"));

    /// <summary>
    /// The rim of a <see cref="Tile"/> alone, in <paramref name="edge"/>, <paramref name="width"/> of the tile wide, its
    /// middle left clear: tinted, it frames whatever lies inside it without covering it.
    /// </summary>
    public static Sprite Frame(Color edge, float width) => cache.GetOrAdd("frame " + edge + width.ToString("0.000", CultureInfo.InvariantCulture), _ =>
    {
        var outer = RoundedOutline(1f, 0.14f);
        var inner = RoundedOutline(1f, 0.14f - width);
        var points = new Vector2[outer.Length + inner.Length + 2];
        outer.CopyTo(points, 0);
        points[outer.Length] = outer[0];
        // The inner outline, shrunk about the middle and run the other way round: even-odd filling leaves it a hole.
        for (int i = 0; i < inner.Length; i++)
            points[outer.Length + 1 + i] = new Vector2(0.5f) + (inner[inner.Length - 1 - i] - new Vector2(0.5f)) * (1f - 2f * width);
        points[^1] = points[outer.Length + 1];
        return Sprite.FromArt(new VectorArt().Polygon(edge, points), 128, 128, "frame");
    });

    /// <summary>A candy roll seen from the side, for skin icons and the candy counter.</summary>
    public static Sprite Candy(Color body, Color stripe) => cache.GetOrAdd("candy " + body + stripe, _ =>
    {
        var art = new VectorArt().RoundedRect(new(0.06f, 0.22f), new(0.94f, 0.78f), 0.28f, Palette.Darken(body, 0.15f))
            .RoundedRect(new(0.12f, 0.22f), new(0.88f, 0.78f), 0.1f, body);
        // Stripes start at x 0.22, 0.40, 0.58 and 0.76, and the last ends at 0.82, within the
        // body's right edge at 0.88.
        for (int i = 0; i < 4; i++) art.RoundedRect(new(0.22f + i * 0.18f, 0.22f), new(0.28f + i * 0.18f, 0.78f), 0f, stripe);
        art.RoundedRect(new(0.16f, 0.62f), new(0.84f, 0.7f), 0.04f, Shine);
        return Sprite.FromArt(art, 128, 128, "candy");
    });

    /// <summary>A soda bottle, for the drink skin icons.</summary>
    public static Sprite Bottle(Color drink) => cache.GetOrAdd("bottle " + drink, _ => Sprite.FromArt(new VectorArt()
        .RoundedRect(new(0.3f, 0.05f), new(0.7f, 0.62f), 0.1f, new Color(0.85f, 0.95f, 1f))
        .Polygon(new Color(0.85f, 0.95f, 1f), new(0.3f, 0.6f), new(0.42f, 0.8f), new(0.58f, 0.8f), new(0.7f, 0.6f))
        .RoundedRect(new(0.33f, 0.08f), new(0.67f, 0.5f), 0.08f, drink)
        .RoundedRect(new(0.3f, 0.3f), new(0.7f, 0.42f), 0f, Palette.Berry)
        .RoundedRect(new(0.41f, 0.8f), new(0.59f, 0.92f), 0.03f, Palette.BladeRed)
        .RoundedRect(new(0.36f, 0.12f), new(0.42f, 0.46f), 0.03f, Shine), 96, 128, "bottle"));

    /// <summary>A row of three stars, <paramref name="filled"/> of them gold.</summary>
    public static Sprite StarRow(int filled) => cache.GetOrAdd("stars " + filled.ToString(CultureInfo.InvariantCulture), _ =>
    {
        var art = new VectorArt();
        for (int i = 0; i < 3; i++)
        {
            // Star centres fall at x 1/6, 1/2 and 5/6, the middles of three square cells of 96
            // pixels.
            var c = new Vector2((i + 0.5f) / 3f, 0.5f);
            // Stars turn gold from the left. Zero or less leaves all three grey and anything above
            // 3 gives three gold, though each such number is cached separately.
            bool gold = i < filled;
            // The x scale of 1/3 undoes the canvas being three times as wide as tall: a radius of
            // 0.47 is about 45 pixels in both directions. The smaller radius is passed first here,
            // and StarPoints puts the pair in order.
            art.Polygon(gold ? Palette.Darken(Palette.Star, 0.2f) : new Color(0.7f, 0.68f, 0.8f), StarPoints(c, 0.16f, 0.47f, 1f / 3f));
            art.Polygon(gold ? Palette.Star : new Color(0.88f, 0.87f, 0.94f), StarPoints(c, 0.13f, 0.38f, 1f / 3f));
        }
        return Sprite.FromArt(art, 288, 96, "star row");
    });

    private static Sprite StarArt(Color fill, Color edge) => Sprite.FromArt(new VectorArt()
        .Polygon(edge, StarPoints(new Vector2(0.5f), 0.48f, 0.22f, 1f))
        .Polygon(fill, StarPoints(new Vector2(0.5f), 0.4f, 0.18f, 1f)), 96, 96, "star");

    /// <summary>Star points about <paramref name="c"/>; x is squeezed by <paramref name="xScale"/> for wide canvases.</summary>
    private static Vector2[] StarPoints(Vector2 c, float outer, float inner, float xScale)
    {
        // Callers may give the two radii in either order; the larger one always becomes the tips.
        if (inner > outer) (inner, outer) = (outer, inner);
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and goes counterclockwise in steps of 36 degrees, so even points
            // are tips, odd ones are notches, and the star stands upright.
            float a = MathF.PI / 2f + MathF.PI * i / 5f;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = c + new Vector2(MathF.Cos(a) * r * xScale, MathF.Sin(a) * r);
        }
        return p;
    }

    /// <summary>
    /// A round window onto a stretch's backdrop: 0 the candy meadow (green hills and lollipops), 1 the sugar lagoon
    /// (sea and a sandy island with a palm), 2 soda city (towers against a dusk sky).
    /// </summary>
    public static Sprite Scenery(int stretch) => cache.GetOrAdd("scenery " + stretch.ToString(CultureInfo.InvariantCulture), _ =>
    {
        var c = new Vector2(0.5f);
        var (sky, ground) = stretch switch
        {
            1 => (new Color(0.55f, 0.82f, 1f), new Color(0.2f, 0.62f, 0.85f)),
            2 => (new Color(0.62f, 0.5f, 0.9f), new Color(0.36f, 0.3f, 0.55f)),
            _ => (new Color(0.6f, 0.85f, 1f), new Color(0.45f, 0.82f, 0.5f)),
        };
        var art = new VectorArt().Circle(c, 0.5f, sky).Polygon(ground, Below(0.42f));
        switch (stretch)
        {
            case 1:
                art.Circle(new Vector2(0.5f, 0.3f), 0.2f, new Color(1f, 0.9f, 0.62f))
                    .Line(new(0.52f, 0.4f), new(0.58f, 0.72f), 0.05f, new Color(0.6f, 0.4f, 0.25f))
                    .Circle(new Vector2(0.5f, 0.74f), 0.08f, new Color(0.3f, 0.75f, 0.4f)).Circle(new Vector2(0.66f, 0.74f), 0.08f, new Color(0.3f, 0.75f, 0.4f));
                break;
            case 2:
                art.RoundedRect(new(0.2f, 0.3f), new(0.34f, 0.72f), 0.02f, new Color(1f, 0.6f, 0.7f))
                    .RoundedRect(new(0.4f, 0.3f), new(0.56f, 0.86f), 0.02f, new Color(1f, 0.85f, 0.4f))
                    .RoundedRect(new(0.62f, 0.3f), new(0.78f, 0.64f), 0.02f, new Color(0.5f, 0.85f, 1f));
                for (int i = 0; i < 4; i++) art.RoundedRect(new(0.45f, 0.4f + i * 0.11f), new(0.51f, 0.45f + i * 0.11f), 0f, Color.white.WithAlpha(0.8f));
                break;
            default:
                foreach (var (x, top, color) in new[] { (0.3f, 0.62f, Palette.Bubblegum), (0.5f, 0.72f, Palette.Lemon), (0.7f, 0.6f, Palette.Sky) })
                    art.Line(new(x, 0.3f), new(x, top), 0.035f, Color.white).Circle(new Vector2(x, top), 0.09f, color);
                break;
        }
        return Sprite.FromArt(art, 128, 128, "scenery");
    });

    /// <summary>The part of the unit disc below height <paramref name="y"/>, as a polygon.</summary>
    private static Vector2[] Below(float y)
    {
        const int Steps = 24;
        float a0 = MathF.Asin((y - 0.5f) / 0.5f);
        var points = new Vector2[Steps + 1];
        for (int i = 0; i <= Steps; i++)
        {
            // From the right end of the chord down round the bottom to its left end.
            float a = a0 - (MathF.PI + 2f * a0) * i / Steps;
            points[i] = new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a));
        }
        return points;
    }

    /// <summary>
    /// A rounded rectangle filling the unit square that is drawn <paramref name="aspect"/> times as wide as tall: the
    /// corner arcs are squeezed along x so they come out round in pixels.
    /// </summary>
    private static Vector2[] RoundedOutline(float aspect, float radius)
    {
        const int Steps = 10;
        // Dividing by the aspect makes the arc equally long in pixels both ways: radius 0.125 at
        // aspect 0.5 gives rx 0.25, which is 12 pixels of 48 across and 12 of 96 up. The aspect
        // must be above zero.
        float ry = radius, rx = radius / aspect;
        // Listed counterclockwise from the top right, matching the quarter turn that each index
        // covers in the loop below; another order would make the outline cross itself.
        var centres = new[] { new Vector2(1f - rx, 1f - ry), new Vector2(rx, 1f - ry), new Vector2(rx, ry), new Vector2(1f - rx, ry) };
        var points = new Vector2[4 * (Steps + 1)];
        int k = 0;
        for (int c = 0; c < 4; c++)
            for (int i = 0; i <= Steps; i++)
            {
                // Both ends of each quarter are included, so joining one arc's last point to the
                // next arc's first draws the straight side. The cast keeps the fraction from being
                // cut to zero: corner 1 at step 5 gives 135 degrees, the middle of the top left
                // arc.
                float a = MathF.PI / 2f * (c + (float)i / Steps);
                points[k++] = centres[c] + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            }
        return points;
    }
}
