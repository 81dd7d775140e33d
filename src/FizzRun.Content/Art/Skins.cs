using System.Globalization;
using FizzRun.Engine.Assets;
using FizzRun.Game.data;

namespace FizzRun.Content.Art;

/// <summary>
/// The nine mint skins (a striped body, darker caps, an icon) and the icons of the nine drink skins, registered under
/// the skin resource paths: "Skin/Mint/3/2" is mint 3's body material, "/3" its caps, "/0" its icon.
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
        ("Rainbow", new Color(0.5f, 0.8f, 1f), new Color(1f, 0.7f, 0.85f)),
    ];

    private static readonly Color[] DrinkColours =
    [
        Palette.Cola, new(0.95f, 0.55f, 0.15f), new(0.5f, 0.85f, 0.3f), new(0.85f, 0.2f, 0.35f), new(0.4f, 0.55f, 0.95f),
        new(0.95f, 0.85f, 0.3f), new(0.7f, 0.4f, 0.85f), new(0.3f, 0.8f, 0.8f), new(1f, 0.5f, 0.7f),
    ];

    private static readonly Lazy<Material[]> bodies = new(() => [.. MintLooks.Select(l => Body(l.name, l.body, l.stripe))]);
    private static readonly Lazy<Material[]> caps = new(() => [.. MintLooks.Select(l => Materials.Glow(l.name + " cap", Palette.Darken(l.body, 0.32f), 0.04f))]);
    private static readonly Lazy<Sprite[]> mintIcons = new(() => [.. MintLooks.Select(l => Icons.Candy(l.body, l.stripe))]);
    private static readonly Lazy<Sprite[]> drinkIcons = new(() => [.. DrinkColours.Select(Icons.Bottle)]);

    public static int mintCount => MintLooks.Length;

    public static Material MintBody(int id) => bodies.Value[id];

    public static Material MintCap(int id) => caps.Value[id];

    /// <summary>Puts every skin asset into the running game's resources.</summary>
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        for (int i = 0; i < MintLooks.Length; i++)
        {
            resources.Register(DataManager.MintResource(i, 0), mintIcons.Value[i]);
            resources.Register(DataManager.MintResource(i, 2), bodies.Value[i]);
            resources.Register(DataManager.MintResource(i, 3), caps.Value[i]);
        }
        for (int i = 0; i < DrinkColours.Length; i++) resources.Register(DataManager.DrinkResource(i, 0), drinkIcons.Value[i]);
    }

    /// <summary>A body with stripes around it, so the roll shows.</summary>
    private static Material Body(string name, Color body, Color stripe)
    {
        var art = new VectorArt().RoundedRect(Vector2.Zero, Vector2.One, 0f, body);
        for (int i = 0; i < 4; i++)
        {
            float x = i / 4f;
            art.RoundedRect(new Vector2(x + 0.04f, 0f), new Vector2(x + 0.12f, 1f), 0f, stripe);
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
