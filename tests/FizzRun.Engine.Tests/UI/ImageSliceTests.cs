using System.Numerics;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;

namespace FizzRun.Engine.Tests.UI;

/// <summary>A sliced image keeps its corners at their own size whatever its rectangle, and stretches only the middle.</summary>
public sealed class ImageSliceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly UIGeometry geometry = new();

    public void Dispose() => host.Dispose();

    private Image Sliced(Vector2 size, float slice)
    {
        var canvas = UIFixture.Canvas("ui");
        var image = UIFixture.Image(canvas.transform, "card", new Vector2(300, 300), size);
        image.sprite = new Sprite(new Texture(4, 4, new byte[4 * 4 * 4]));
        image.type = ImageType.Sliced;
        image.sliceSize = slice;
        geometry.Clear();
        image.BuildGeometry(geometry);
        return image;
    }

    [Theory]
    [InlineData(200f, 100f, 30f, 30f)]
    [InlineData(800f, 400f, 30f, 30f)]
    [InlineData(60f, 100f, 50f, 30f)] // the corners never overlap: half the shorter side at most
    [InlineData(200f, 100f, 0f, 0f)]
    public void TheCornerQuarterOfTheSprite_IsDrawnAtTheSliceSize_WhateverTheRectangle(float w, float h, float slice, float expectedCorner)
    {
        var image = Sliced(new Vector2(w, h), slice);
        var r = image.drawnRect;
        Assert.Equal(w * h, geometry.Area(), 1);
        // The vertices whose texture coordinate is the sprite's middle stand exactly one corner in from the edges.
        var pos = geometry.Positions.ToArray();
        var uv = geometry.Uvs.ToArray();
        var inner = Enumerable.Range(0, pos.Length).Where(i => MathF.Abs(uv[i].X - 0.5f) < 1e-5f && MathF.Abs(uv[i].Y - 0.5f) < 1e-5f).Select(i => pos[i]).ToArray();
        Assert.NotEmpty(inner);
        Assert.Equal(r.x + expectedCorner, inner.Min(p => p.X), 3);
        Assert.Equal(r.max.X - expectedCorner, inner.Max(p => p.X), 3);
        Assert.Equal(r.y + expectedCorner, inner.Min(p => p.Y), 3);
        Assert.Equal(r.max.Y - expectedCorner, inner.Max(p => p.Y), 3);
        // The rectangle's own corner takes the sprite's corner; without a slice there is only the stretched middle.
        int corner = Array.FindIndex(pos, p => Vector2.Distance(p, r.min) < 1e-3f);
        Assert.Equal(expectedCorner > 0f ? Vector2.Zero : new Vector2(0.5f), uv[corner]);
    }
}
