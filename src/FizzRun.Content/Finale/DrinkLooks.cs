using FizzRun.Content.Art;

namespace FizzRun.Content.Finale;

/// <summary>
/// The look of one drink skin's bottle: its silhouette (a lathe profile of (radius, height) pairs for a bottle 67
/// units tall, bottom to top), how many sides it is turned with (few sides make a faceted bottle), the liquid, the glass
/// tint and the label.
/// </summary>
public sealed record DrinkLook(string name, Vector2[] profile, int sides, Color liquid, Color glass, Color label, Color labelStripe);

/// <summary>The nine drink skins, in skin order; the liquid colours match the skin icons.</summary>
public static class DrinkLooks
{
    /// <summary>The full-size bottle's height: its mouth is at the bottle root, this far above the model's foot.</summary>
    public const float Height = 67f;

    private static readonly Color ClearGlass = new(0.78f, 0.92f, 1f, 0.32f);

    public static readonly DrinkLook[] All =
    [
        new("Cola", Profile((13f, 0f), (14.5f, 2f), (15f, 10f), (12.5f, 22f), (15f, 34f), (14.5f, 42f), (9f, 52f), (5.6f, 60f), (5.2f, 66f), (6.2f, 67f)),
            32, Palette.Cola, ClearGlass, Palette.BladeRed, Color.white),
        new("Orange", Profile((12f, 0f), (16.5f, 5f), (18f, 16f), (16.5f, 30f), (11f, 40f), (6f, 50f), (5.2f, 66f), (6.2f, 67f)),
            32, new Color(0.95f, 0.55f, 0.15f), new Color(1f, 0.9f, 0.75f, 0.3f), Color.white, Palette.Tangerine),
        new("Lime", Profile((10f, 0f), (11f, 2f), (11f, 40f), (8f, 50f), (5f, 57f), (4.6f, 66f), (5.6f, 67f)),
            32, new Color(0.5f, 0.85f, 0.3f), new Color(0.75f, 1f, 0.75f, 0.32f), Palette.Lemon, new Color(0.3f, 0.65f, 0.2f)),
        new("Cherry", Profile((14f, 0f), (15f, 2f), (15f, 38f), (7f, 50f), (5.4f, 58f), (5.2f, 66f), (6.2f, 67f)),
            6, new Color(0.85f, 0.2f, 0.35f), new Color(1f, 0.8f, 0.85f, 0.32f), Palette.Bubblegum, Color.white),
        new("Blueberry", Profile((15f, 0f), (16.5f, 2f), (16.5f, 46f), (12f, 54f), (6.5f, 58f), (6.2f, 66f), (7f, 67f)),
            32, new Color(0.4f, 0.55f, 0.95f), new Color(0.85f, 0.9f, 1f, 0.35f), Palette.Steel, new Color(0.25f, 0.35f, 0.8f)),
        new("Lemon", Profile((8f, 0f), (15f, 4f), (17f, 13f), (15f, 23f), (8f, 30f), (4.6f, 38f), (4.4f, 66f), (5.4f, 67f)),
            32, new Color(0.95f, 0.85f, 0.3f), new Color(1f, 1f, 0.8f, 0.3f), Palette.UiGreen, Color.white),
        new("Grape", Profile((12f, 0f), (16f, 3f), (16f, 36f), (10f, 48f), (5.5f, 56f), (5.2f, 66f), (6.2f, 67f)),
            8, new Color(0.7f, 0.4f, 0.85f), new Color(0.9f, 0.82f, 1f, 0.32f), new Color(0.85f, 0.75f, 1f), new Color(0.5f, 0.25f, 0.7f)),
        new("Mint", Profile((17f, 0f), (19f, 3f), (19f, 28f), (15f, 38f), (8f, 44f), (7f, 60f), (7f, 66f), (8f, 67f)),
            32, new Color(0.3f, 0.8f, 0.8f), new Color(0.8f, 1f, 0.95f, 0.32f), Color.white, Palette.Mint),
        new("Bubblegum", Profile((11f, 0f), (15f, 6f), (15f, 16f), (9f, 24f), (14f, 34f), (14f, 40f), (8f, 48f), (5f, 56f), (4.8f, 66f), (5.8f, 67f)),
            32, new Color(1f, 0.5f, 0.7f), new Color(1f, 0.85f, 0.95f, 0.32f), Palette.Sky, Color.white),
    ];

    /// <summary>The profile's radius at <paramref name="height"/>, by straight lines between its points.</summary>
    public static float RadiusAt(Vector2[] profile, float height)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (height <= profile[0].Y) return profile[0].X;
        for (int i = 1; i < profile.Length; i++)
        {
            if (height > profile[i].Y) continue;
            var a = profile[i - 1];
            var b = profile[i];
            float t = b.Y > a.Y ? (height - a.Y) / (b.Y - a.Y) : 1f;
            return a.X + (b.X - a.X) * t;
        }
        return profile[^1].X;
    }

    /// <summary>
    /// A profile with extra points every few units, so that the lathe has rows along straight stretches too: the liquid
    /// layers move rows, and a layer can only show where there are rows.
    /// </summary>
    private static Vector2[] Profile(params (float r, float y)[] points)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < points.Length; i++)
        {
            var p = new Vector2(points[i].r, points[i].y);
            if (i > 0)
            {
                var q = list[^1];
                int steps = (int)MathF.Ceiling((p.Y - q.Y) / 3f);
                for (int s = 1; s < steps; s++) list.Add(Vector2.Lerp(q, p, (float)s / steps));
            }
            list.Add(p);
        }
        return [.. list];
    }
}
