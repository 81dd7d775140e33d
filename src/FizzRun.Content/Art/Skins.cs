using System.Globalization;

namespace FizzRun.Content.Art;

/// <summary>
/// The looks of the nine mint skins: a striped body and darker caps. Their pictures, rendered from the candy they dress,
/// and the registration of every skin asset are the finale's <c>SkinPictures</c>.
/// </summary>
public static class Skins
{
    private static readonly (string name, Color body, Color stripe)[] MintLooks =
    [
        // A deep mint with white stripes: the pale road and its lavender stripes must not swallow it.
        ("Classic", Palette.CandyMint, Color.white),
        ("Bubblegum", Palette.Bubblegum, new Color(1f, 0.85f, 0.9f)),
        ("Lemon", Palette.Lemon, new Color(1f, 0.98f, 0.8f)),
        ("Blueberry", Palette.Sky, new Color(0.85f, 0.93f, 1f)),
        ("Grape", Palette.Grape, new Color(0.9f, 0.85f, 1f)),
        ("Orange", Palette.Tangerine, new Color(1f, 0.9f, 0.75f)),
        ("Cherry", Palette.Berry, new Color(1f, 0.75f, 0.8f)),
        ("Cola", new Color(0.62f, 0.36f, 0.22f), new Color(0.95f, 0.8f, 0.6f)),
        ("Rainbow", new Color(0.97f, 0.95f, 1f), Palette.BladeRed),
    ];

    /// <summary>The rainbow mint's stripes run through the colours instead of repeating one, so it reads as its own skin.</summary>
    private static readonly Color[] RainbowStripes = [Palette.BladeRed, Palette.Lemon, Palette.UiGreen, Palette.Sky];

    private static readonly Lazy<Material[]> bodies = new(() => [.. MintLooks.Select(l => Body(l.name, l.body, l.name == "Rainbow" ? RainbowStripes : [l.stripe, l.stripe, l.stripe, l.stripe]))]);
    private static readonly Lazy<Material[]> caps = new(() => [.. MintLooks.Select(l => Materials.Glow(l.name + " cap", Palette.Darken(l.name == "Rainbow" ? Palette.Grape : l.body, 0.32f), 0.04f))]);

    public static int mintCount => MintLooks.Length;

    public static string MintName(int id) => MintLooks[id].name;

    public static Material MintBody(int id) => bodies.Value[id];

    public static Material MintCap(int id) => caps.Value[id];

    /// <summary>A body with four stripes around it, so the roll shows.</summary>
    private static Material Body(string name, Color body, Color[] stripes)
    {
        var art = new VectorArt().RoundedRect(Vector2.Zero, Vector2.One, 0f, body);
        for (int i = 0; i < 4; i++)
        {
            float x = i / 4f;
            art.RoundedRect(new Vector2(x + 0.04f, 0f), new Vector2(x + 0.12f, 1f), 0f, stripes[i]);
        }
        var texture = Texture.FromArt(art, 64, 16, 2, name.ToLowerInvariant() + " stripes");
        texture.wrapMode = TextureWrap.Repeat;
        return new Material(name.ToLower(CultureInfo.InvariantCulture) + " body")
        {
            mainTexture = texture,
            emission = new Color(body.r * 0.12f, body.g * 0.12f, body.b * 0.12f),
        };
    }
}
