/*
 * Checks a path measured by distance: the point and rotation at a distance under each end rule,
 * the nearest distance to a point, and the effect of edits. The tests share one straight path, 20
 * units along z, whose object stands at x 5. Points are given in local space and results come back
 * in world space.
 */
using FizzRun.Game.track_objects;

namespace FizzRun.Game.Tests.track_objects;

public sealed class PathCurveTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly PathCurve path;

    public PathCurveTests()
    {
        path = new SceneObject("path").AddComponent<PathCurve>();
        path.points = [Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 20)];
        path.transform.position = new Vector3(5, 0, 0);
    }

    public void Dispose() => host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(PathEndRule.Loop, 25f, 5f)]
    [InlineData(PathEndRule.Reverse, 25f, 15f)]
    [InlineData(PathEndRule.Stop, 25f, 20f)]
    [InlineData(PathEndRule.Loop, -5f, 15f)]
    [InlineData(PathEndRule.Stop, 7f, 7f)]
    public void PointAtDistance_FollowsTheEndRule(PathEndRule rule, float distance, float expectedZ)
    {
        // With length 20, distance 25 wraps to 5 under Loop, runs back to 40 - 25 = 15 under
        // Reverse and is held at 20 under Stop. Loop turns -5 into 15.
        Assert.Equal(20f, path.length, 3);
        Near(new Vector3(5, 0, expectedZ), path.GetPointAtDistance(distance, rule));
    }

    [Fact]
    public void StopRule_SetsTheEndFlagAtTheEnd_AndClearsItBefore()
    {
        // The flag is a side effect of asking for a point, so it describes the latest query and
        // must be read before the next one.
        path.GetPointAtDistance(19.9f, PathEndRule.Stop);
        Assert.False(path.endOfPath);
        path.GetPointAtDistance(20f, PathEndRule.Stop);
        Assert.True(path.endOfPath);
        path.GetPointAtDistance(3f, PathEndRule.Stop);
        Assert.False(path.endOfPath);
    }

    [Fact]
    public void Rotation_FacesTheWayOfTravel()
    {
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, path.GetRotationAtDistance(5f, PathEndRule.Reverse)));
        // Distance 25 lies on the way back, so the rotation faces against the order of the points.
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, path.GetRotationAtDistance(25f, PathEndRule.Reverse)));
    }

    [Fact]
    public void ClosestDistance_ProjectsOntoThePath()
    {
        // The point is 4 off in x and 3 in y, and neither counts: the nearest place is at z 12. A
        // point before the start gives 0, not a negative distance.
        Assert.Equal(12f, path.GetClosestDistanceAlongPath(new Vector3(9, 3, 12)), 2);
        Assert.Equal(0f, path.GetClosestDistanceAlongPath(new Vector3(5, 0, -30)), 2);
    }

    [Fact]
    public void Editing_RaisesTheCallback_AndRemeasures()
    {
        int edits = 0;
        path.edited.Add(() => edits++);
        path.SetPoints([Vector3.Zero, new Vector3(30, 0, 0)]);
        // The callback runs within SetPoints, once per call and not once per point.
        Assert.Equal(1, edits);
        Assert.Equal(30f, path.length, 3);
    }
}
