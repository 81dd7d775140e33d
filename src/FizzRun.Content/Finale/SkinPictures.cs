using System.Globalization;
using FizzRun.Content.Art;
using FizzRun.Content.Templates;
using FizzRun.Engine.Assets;
using FizzRun.Game.data;

namespace FizzRun.Content.Finale;

/// <summary>
/// The pictures of the nine mint skins and the nine drink skins, and every skin asset registered under the skin
/// resource paths: "Skin/Mint/3/2" is mint 3's body material, "/3" its caps, "/0" its picture. Every picture is
/// rendered from the skin's own model, so it shows what the player gets.
/// </summary>
public static class SkinPictures
{
    private static readonly Lazy<Sprite[]> mintIcons = new(() => [.. Enumerable.Range(0, Skins.mintCount).Select(i => Picture("mint", i, () => CandyParts.Picture(i)))]);
    private static readonly Lazy<Sprite[]> drinkIcons = new(() => [.. Enumerable.Range(0, DrinkLooks.All.Length).Select(i => Picture("drink", i, () => DrinkModels.Picture(i)))]);

    /// <summary>The side of a skin picture, in pixels.</summary>
    public const int PictureSize = 192;

    /// <summary>Samples per pixel side when a skin picture is rendered.</summary>
    public const int PictureSupersample = 2;

    public static int drinkCount => DrinkLooks.All.Length;

    public static Sprite MintIcon(int id) => mintIcons.Value[id];

    public static Sprite DrinkIcon(int id) => drinkIcons.Value[id];

    public static Color DrinkColour(int id) => DrinkLooks.All[id].liquid;

    /// <summary>Puts every skin asset into the running game's resources.</summary>
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        for (int i = 0; i < Skins.mintCount; i++)
        {
            resources.Register(DataManager.MintResource(i, 0), mintIcons.Value[i]);
            resources.Register(DataManager.MintResource(i, 2), Skins.MintBody(i));
            resources.Register(DataManager.MintResource(i, 3), Skins.MintCap(i));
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
}
