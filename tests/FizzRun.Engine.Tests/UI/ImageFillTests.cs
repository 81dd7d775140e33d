/*
 * Checks the geometry an image builds when it is partly filled, fitted to its picture's shape, or
 * rotated. Most tests make a 200 × 100 bar with its lower-left corner at (100, 100), call
 * BuildGeometry directly, and measure the resulting vertices by area or bounds. No frame is run,
 * so the layout has to be right as soon as a property is set. Coordinates have y pointing up.
 */
using System.Numerics;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Maths;
using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;

namespace FizzRun.Engine.Tests.UI;

public sealed class ImageFillTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly UIGeometry geometry = new();

    public void Dispose() => host.Dispose();

    private Image Filled(FillMethod method, float amount, int origin = 0)
    {
        var canvas = UIFixture.Canvas("ui");
        var image = UIFixture.Image(canvas.transform, "bar", new Vector2(100, 100), new Vector2(200, 100));
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        return image;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.7f)]
    [InlineData(FillMethod.Radial360, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.625f)]
    [InlineData(FillMethod.Radial360, 1f)]
    [InlineData(FillMethod.Horizontal, 0f)]
    public void FilledArea_IsTheFillShareOfTheRectangle(FillMethod method, float amount)
    {
        // Radial fills are by angle; at multiples of 1/8 turn the swept share of a rectangle equals the fill.
        var image = Filled(method, amount);
        geometry.Clear();
        image.BuildGeometry(geometry);
        // The bar covers 20000 square units, so a fill of 0.3 must leave 6000, and a fill of 0
        // must leave no area.
        Assert.Equal(200 * 100 * amount, geometry.Area(), 1);
    }

    [Theory]
    [InlineData(0, 100f, 160f)]
    [InlineData(1, 240f, 300f)]
    public void HorizontalFill_GrowsFromItsOrigin(int origin, float minX, float maxX)
    {
        var image = Filled(FillMethod.Horizontal, 0.3f, origin);
        geometry.Clear();
        image.BuildGeometry(geometry);
        // A fill of 0.3 is 60 of the 200 units: origin 0 keeps the left edge at 100 and ends at
        // 160, origin 1 keeps the right edge at 300 and starts at 240.
        var xs = geometry.Positions.ToArray().Select(p => p.X).ToArray();
        Assert.Equal(minX, xs.Min(), 3);
        Assert.Equal(maxX, xs.Max(), 3);
    }

    [Fact]
    public void RadialQuarter_FromTheBottom_Clockwise_CoversTheLowerLeft()
    {
        var image = Filled(FillMethod.Radial360, 0.25f);
        geometry.Clear();
        image.BuildGeometry(geometry);
        // The bar's centre is (200, 150). Starting at the bottom and turning clockwise sweeps
        // towards the left, so no vertex may pass the centre on either axis, save for rounding.
        foreach (var p in geometry.Positions) Assert.True(p.X <= 200.001f && p.Y <= 150.001f, $"{p} is outside the lower-left quarter");
    }

    [Fact]
    public void FillAmount_IsClamped()
    {
        var image = Filled(FillMethod.Horizontal, 2f);
        Assert.Equal(1f, image.fillAmount);
        image.fillAmount = -1f;
        Assert.Equal(0f, image.fillAmount);
    }

    [Fact]
    public void PreserveAspect_FitsThePictureInside()
    {
        var canvas = UIFixture.Canvas("ui");
        var image = UIFixture.Image(canvas.transform, "pic", new Vector2(0, 0), new Vector2(100, 100));
        image.sprite = new Sprite(Texture.Solid(Color.white, 4), Vector2.Zero, new Vector2(1, 0.5f));
        image.preserveAspect = true;
        // The sprite takes the full width and half the height of its texture, a 2:1 picture. In a
        // 100 × 100 box it is 50 high, which leaves 25 above and below.
        Assert.Equal(new Rect(0, 25, 100, 50), image.drawnRect);
    }

    [Theory]
    [InlineData(90f, 0f, 100f, 100f, 300f)]
    [InlineData(-90f, 100f, -100f, 200f, 100f)]
    public void AnImageTurnedAboutTheScreensNormal_IsDrawnTurnedAboutItsPivot(float degrees, float minX, float minY, float maxX, float maxY)
    {
        var image = Filled(FillMethod.Horizontal, 1f);
        image.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        geometry.Clear();
        image.BuildGeometry(geometry);
        // Extremes that the first vertex replaces on both axes.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in geometry.Positions)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // The 200 × 100 bar pivots on its lower-left corner (100, 100): a quarter turn left stands it up to the left of the corner, one to the right hangs it below.
        Assert.Equal(new Vector2(minX, minY), min, new ApproxVector(0.01f));
        Assert.Equal(new Vector2(maxX, maxY), max, new ApproxVector(0.01f));
        Assert.Equal(degrees * MathF.PI / 180f, image.screenAngle, 0.001f);
    }

    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash code; a constant
        /// is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
