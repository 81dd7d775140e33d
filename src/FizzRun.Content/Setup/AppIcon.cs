using FizzRun.Content.Finale;
using FizzRun.Content.Templates;

namespace FizzRun.Content.Setup;

/// <summary>
/// The application's icon: the classic cola bottle with the mint candy leaning across its front, rendered from the
/// game's own models by the software renderer, so it looks like what the game shows and needs no drawn art.
/// </summary>
public static class AppIcon
{
    /// <summary>The sides, in pixels, that desktops ask an application icon for.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sides given to the window: enough for title bars, task bars and switchers, cheap to render.</summary>
    public static readonly int[] WindowSizes = [16, 32, 48, 64, 128];

    /// <summary>The bottle and the candy, placed for the icon.</summary>
    public static MeshPicture Model()
    {
        var picture = new MeshPicture { viewFrom = new Vector3(0.15f, 0.25f, -1f), margin = 0.03f };
        // The pair leans across the square, so a tall bottle fills more of it than standing upright would.
        var lean = Matrix4x4.CreateRotationZ(MathF.PI / 180f * -28f);
        picture.Add(DrinkModels.Picture(0), lean);
        // Larger than it rolls on the road, so it still reads beside the bottle at 16 pixels.
        var candy = Matrix4x4.CreateScale(4.6f) * Matrix4x4.CreateRotationZ(MathF.PI / 180f * 62f) * Matrix4x4.CreateTranslation(2f, 18f, -18f);
        picture.Add(CandyParts.Picture(0, width: 7f), candy * lean);
        return picture;
    }

    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/>: RGBA rows from the bottom up, transparent around the models.</summary>
    public static byte[] Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        // Small icons take more samples a pixel: at 16 pixels the edges are most of the picture.
        return Model().Render(size, size, size <= 64 ? 4 : 2);
    }
}
