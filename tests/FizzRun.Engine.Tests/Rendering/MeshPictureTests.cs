using System.Numerics;
using FizzRun.Engine.Maths;
using FizzRun.Engine.Rendering;

namespace FizzRun.Engine.Tests.Rendering;

/// <summary>
/// Pictures of models, made without a window: the nearer opaque surface hides the farther whatever the order the
/// models were added in, and glass is laid over what lies behind it from the back to the front.
/// </summary>
public sealed class MeshPictureTests
{
    private const int Size = 32;

    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    /// <summary>A flat, unlit card facing the camera at depth <paramref name="z"/> (the camera looks along +z).</summary>
    private static (Mesh mesh, Matrix4x4 world, Material material) Card(float z, float side, Color colour, float alpha = 1f) =>
        (Shapes.Box(new Vector3(side, side, 0.01f)), Matrix4x4.CreateTranslation(0f, 0f, z),
            new Material("card")
            {
                lit = false,
                color = new Color(colour.r, colour.g, colour.b, alpha),
                renderMode = alpha < 1f ? RenderMode.Transparent : RenderMode.Opaque,
            });

    private static Color Centre(MeshPicture picture)
    {
        var rgba = picture.Render(Size, Size, supersample: 1);
        int o = (Size / 2 * Size + Size / 2) * 4;
        return new Color(rgba[o] / 255f, rgba[o + 1] / 255f, rgba[o + 2] / 255f, rgba[o + 3] / 255f);
    }

    private static MeshPicture Picture(params (Mesh mesh, Matrix4x4 world, Material material)[] cards)
    {
        var picture = new MeshPicture { viewFrom = new Vector3(0f, 0f, -1f) };
        foreach (var (mesh, world, material) in cards) picture.Add(mesh, world, material);
        return picture;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNearerOpaqueCard_HidesTheFartherOne_InEitherOrder(bool nearerFirst)
    {
        var near = Card(-1f, 1f, Red);
        var far = Card(1f, 2f, Blue);
        var c = Centre(nearerFirst ? Picture(near, far) : Picture(far, near));
        Assert.True(c.r > 0.9f && c.b < 0.1f, $"the centre shows the nearer red card, not {c}");
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Glass_IsLaidFromTheBackToTheFront_SoTheNearerPaneTintsMost(bool nearIsRed, bool nearerFirst)
    {
        var near = Card(-1f, 1f, nearIsRed ? Red : Blue, alpha: 0.5f);
        var middle = Card(0f, 1.5f, nearIsRed ? Blue : Red, alpha: 0.5f);
        var back = Card(1f, 2f, Color.white);
        var c = Centre(nearerFirst ? Picture(near, middle, back) : Picture(back, middle, near));
        float nearTint = nearIsRed ? c.r : c.b, farTint = nearIsRed ? c.b : c.r;
        Assert.True(nearTint > farTint + 0.2f, $"the nearer pane's colour leads over the farther one's, not {c}");
        Assert.Equal(1f, c.a, 0.01f);
    }

    [Fact]
    public void ALitSurface_IsShadedAsTheGameShadesIt_LessTheHighlight()
    {
        var card = Card(0f, 1f, new Color(0.8f, 0.5f, 0.3f));
        card.material.lit = true;
        var picture = Picture(card);
        var c = Centre(picture);
        // The card faces the camera: its normal and the way to the camera are both -z.
        var expected = Lighting.Shade(new Vector3(0.8f, 0.5f, 0.3f), -Vector3.UnitZ, -Vector3.Normalize(picture.lightDirection), -Vector3.UnitZ,
            new Vector3(picture.ambient.r, picture.ambient.g, picture.ambient.b), Vector3.One, highlightStrength: 0f);
        expected = Vector3.Clamp(expected, Vector3.Zero, Vector3.One);
        Assert.Equal(expected.X, c.r, 0.01f);
        Assert.Equal(expected.Y, c.g, 0.01f);
        Assert.Equal(expected.Z, c.b, 0.01f);
    }
}
