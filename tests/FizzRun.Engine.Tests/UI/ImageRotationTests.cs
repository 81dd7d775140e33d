/*
 * Checks that rotating a rectangle, or its parent, moves the drawn vertices as a rigid turn about
 * the right pivot. Each test builds geometry before and after setting Euler angles and compares
 * the second set with a position worked out by hand from the first. Centre and Built turn an image
 * into a single point for that comparison.
 */
using System.Numerics;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.UI;

namespace FizzRun.Engine.Tests.UI;

/// <summary>A rectangle turned about z turns its picture on the screen, about its pivot, with the turns of its parents.</summary>
public sealed class ImageRotationTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly UIGeometry geometry = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Averages the vertices, which gives the middle of an evenly cornered rectangle. It needs at
    /// least one vertex, as the sum is divided by their count.
    /// </summary>
    private static Vector2 Centre(UIGeometry g)
    {
        var sum = Vector2.Zero;
        foreach (var p in g.Positions) sum += p;
        return sum / g.vertexCount;
    }

    [Fact]
    public void APositiveTurn_IsCounterClockwiseOnTheScreen_AboutTheRectanglesPivot()
    {
        var canvas = UIFixture.Canvas("ui");
        var image = UIFixture.Image(canvas.transform, "box", new Vector2(100, 100), new Vector2(200, 100));
        // Set before the flat geometry is built, so both builds share the pivot and differ by the
        // turn alone.
        image.rectTransform.pivot = new Vector2(0.5f);
        var flat = new UIGeometry();
        image.BuildGeometry(flat);
        image.transform.localEulerAngles = new Vector3(0, 0, 90);
        image.BuildGeometry(geometry);

        Assert.Equal(flat.vertexCount, geometry.vertexCount);
        Assert.Equal(flat.Area(), geometry.Area(), 2);
        var pivot = Centre(flat);
        for (int i = 0; i < flat.vertexCount; i++)
        {
            var d = flat.Positions[i] - pivot;
            // A quarter turn counter-clockwise with y up maps an offset (x, y) to (-y, x): a
            // corner at (100, 50) from the pivot goes to (-50, 100). Comparing index by index also
            // requires the vertex order to survive the turn.
            var turned = pivot + new Vector2(-d.Y, d.X);
            Assert.Equal(turned.X, geometry.Positions[i].X, 2);
            Assert.Equal(turned.Y, geometry.Positions[i].Y, 2);
        }
    }

    [Fact]
    public void AParentsTurn_CarriesTheChildAroundTheParentsPivot()
    {
        var canvas = UIFixture.Canvas("ui");
        var parent = UIFixture.Image(canvas.transform, "parent", new Vector2(500, 500), new Vector2(100, 100));
        parent.rectTransform.pivot = new Vector2(0.5f);
        var child = UIFixture.Image(parent.transform, "child", new Vector2(0, 0), new Vector2(20, 20));
        // Centres the anchors and pivot, so the position below is the distance between the two
        // centres.
        child.rectTransform.anchorMin = child.rectTransform.anchorMax = child.rectTransform.pivot = new Vector2(0.5f);
        child.rectTransform.anchoredPosition = new Vector2(100, 30);
        var before = new UIGeometry();
        child.BuildGeometry(before);
        var parentCentre = Centre(Built(parent));

        parent.transform.localEulerAngles = new Vector3(0, 0, 180);
        child.BuildGeometry(geometry);
        // A half turn is a mirror through the pivot: the child at (100, 30) from the parent's
        // centre must end at (-100, -30) from it.
        var mirrored = 2 * parentCentre - Centre(before);
        Assert.Equal(mirrored.X, Centre(geometry).X, 2);
        Assert.Equal(mirrored.Y, Centre(geometry).Y, 2);
    }

    private static UIGeometry Built(Image image)
    {
        var g = new UIGeometry();
        image.BuildGeometry(g);
        return g;
    }
}
