using System.Globalization;
using FizzRun.Content.Finale;
using FizzRun.Content.Templates;
using FizzRun.Engine.Assets;
using FizzRun.Game.data;

namespace FizzRun.Content.Art;

/// <summary>
/// The nine mint skins (a striped body, darker caps, a picture) and the pictures of the nine drink skins, registered
/// under the skin resource paths: "Skin/Mint/3/2" is mint 3's body material, "/3" its caps, "/0" its picture. Every
/// picture is rendered from the skin's own model, so it shows what the player gets.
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
    private static readonly Lazy<Sprite[]> mintIcons = new(() => [.. Enumerable.Range(0, MintLooks.Length).Select(i => Picture("mint", i, () => CandyParts.Picture(i)))]);
    private static readonly Lazy<Sprite[]> drinkIcons = new(() => [.. Enumerable.Range(0, DrinkLooks.All.Length).Select(i => Picture("drink", i, () => DrinkModels.Picture(i)))]);

    /// <summary>The side of a skin picture, in pixels.</summary>
    public const int PictureSize = 192;

    /// <summary>Samples per pixel side when a skin picture is rendered.</summary>
    public const int PictureSupersample = 2;

    public static int mintCount => MintLooks.Length;

    public static int drinkCount => DrinkLooks.All.Length;

    public static string MintName(int id) => MintLooks[id].name;

    public static Sprite MintIcon(int id) => mintIcons.Value[id];

    public static Sprite DrinkIcon(int id) => drinkIcons.Value[id];

    public static Color DrinkColour(int id) => DrinkLooks.All[id].liquid;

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
        for (int i = 0; i < DrinkLooks.All.Length; i++) resources.Register(DataManager.DrinkResource(i, 0), drinkIcons.Value[i]);
    }

    /// <summary>
    /// Renders every skin picture now, for a caller that would rather not wait for the first one on screen; the
    /// pictures hold only their own pixels, so this may run beside the game.
    /// </summary>
    public static void RenderPictures()
    {
        foreach (var sprite in mintIcons.Value) _ = sprite.texture.GetPixels();
        foreach (var sprite in drinkIcons.Value) _ = sprite.texture.GetPixels();
    }

    /// <summary>A skin's picture, rendered from its model the first time it is drawn or read.</summary>
    private static Sprite Picture(string kind, int id, Func<MeshPicture> model)
    {
        string name = kind + " " + id.ToString(CultureInfo.InvariantCulture) + " picture";
        return new Sprite(Texture.FromSource(PictureSize, PictureSize, () => model().Render(PictureSize, PictureSize, PictureSupersample), name), name);
    }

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
