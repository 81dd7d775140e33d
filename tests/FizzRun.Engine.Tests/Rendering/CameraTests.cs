/*
 * Checks the camera's projection on a 540 by 960 screen, whose centre is (270, 480), with a 60
 * degree field of view. Each test starts from the tagged camera the constructor makes, facing +z
 * until a test turns it, and compares points, rays, box visibility or the choice of main camera
 * with values worked out by hand. Screen points hold pixels in X and Y, with Y growing upward, and
 * the depth along the camera's forward in Z.
 */
using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Rendering;

namespace FizzRun.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { engine = { screenWidth = 540, screenHeight = 960 } });
    private readonly Camera camera;

    public CameraTests()
    {
        var o = new SceneObject("camera") { tag = Camera.MainCameraTag };
        camera = o.AddComponent<Camera>();
        camera.fieldOfView = 60f;
    }

    public void Dispose() => host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void PointsRightAndAbove_LandRightAndAboveTheCentre()
    {
        // Looking along +z in a left-handed world: +x is to the right on screen, +y up.
        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 10));
        Near(new Vector3(270, 480, 10), centre);
        // At depth 10 the view reaches 5.77 units up, about 83 pixels per unit, so this point
        // lands near x = 436 and the next near y = 646, well past the bounds checked.
        var right = camera.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = camera.WorldToScreenPoint(new Vector3(0, 2, 10));
        Assert.True(right.X > 300 && MathF.Abs(right.Y - 480) < 1e-3f, $"right: {right}");
        Assert.True(up.Y > 510 && MathF.Abs(up.X - 270) < 1e-3f, $"up: {up}");
    }

    [Fact]
    public void TopEdgeOfTheView_IsHalfTheFieldOfViewUp()
    {
        // The field of view spans the full height, so half of it, 30 degrees, reaches the top
        // edge: y is about 5.77.
        float y = 10 * MathF.Tan(30f * MathF.PI / 180f);
        Near(new Vector3(270, 960, 10), camera.WorldToScreenPoint(new Vector3(0, y, 10)));
    }

    [Theory]
    [InlineData(0, 0, 0, 1, 2, 8)]
    [InlineData(3, 4, -5, -2, 5, 20)]
    [InlineData(-1, 2, 3, 0.3, -0.7, 2)]
    public void WorldToScreenAndBack_RoundTrips_WithATurnedCamera(float cx, float cy, float cz, float px, float py, float pz)
    {
        camera.transform.position = new Vector3(cx, cy, cz);
        camera.transform.eulerAngles = new Vector3(15, 40, 0);
        // The point is given in the camera's own space, so pz is its depth however the camera is
        // placed or turned.
        var world = camera.transform.TransformPoint(new Vector3(px, py, pz));
        var screen = camera.WorldToScreenPoint(world);
        Assert.Equal(pz, screen.Z, 3);
        Near(world, camera.ScreenToWorldPoint(screen));
        var ray = camera.ScreenPointToRay(screen);
        Near(camera.transform.position, ray.origin);
        // The ray is followed by straight-line distance, not by depth, as the point lies off the
        // axis: for (1, 2, 8) that is about 8.31, not 8.
        Near(world, ray.GetPoint(Vector3.Distance(world, ray.origin)), 2e-3f);
    }

    [Fact]
    public void YawedCamera_SeesWhatIsOnItsForward()
    {
        camera.transform.eulerAngles = new Vector3(0, 90, 0); // now looking along +x
        var s = camera.WorldToScreenPoint(new Vector3(10, 0, 0));
        Near(new Vector3(270, 480, 10), s);
        // With the camera facing +x, +z is to its left.
        Assert.True(camera.WorldToScreenPoint(new Vector3(10, 0, 3)).X < 270);
    }

    [Fact]
    public void PointBehindTheCamera_HasNegativeDepth()
    {
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0);
    }

    [Fact]
    public void FrustumCulling_KeepsVisibleBoxesAndDropsOthers()
    {
        // View comes before projection because System.Numerics treats vectors as rows.
        var vp = camera.worldToCameraMatrix * camera.projectionMatrix;
        Assert.True(camera.IsVisible(new Bounds(new Vector3(0, 0, 10), Vector3.One), vp));
        // At depth 10 the right edge is at x = 5.77 * 540 / 960, about 3.25.
        Assert.True(camera.IsVisible(new Bounds(new Vector3(4.5f, 0, 10), new Vector3(4, 1, 1)), vp)); // straddles the right edge
        Assert.False(camera.IsVisible(new Bounds(new Vector3(0, 0, -10), Vector3.One), vp));
        Assert.False(camera.IsVisible(new Bounds(new Vector3(5, 0, 10), Vector3.One), vp)); // just past the right edge
        // Straight ahead of the camera, so only the limit on depth can drop this box.
        Assert.False(camera.IsVisible(new Bounds(new Vector3(0, 0, 2000), Vector3.One), vp));
    }

    [Fact]
    public void MainCamera_PrefersTheTaggedOne()
    {
        var other = new SceneObject("other").AddComponent<Camera>();
        Assert.Same(camera, Camera.main);
        // Once disabled, the tagged camera no longer counts and the untagged one takes over.
        camera.enabled = false;
        Assert.Same(other, Camera.main);
    }
}
