/*
 * Checks the runner on bare scenes: each test places one, steps frames of 0.02 s and reads back
 * its flags, velocities and spawned objects. xUnit builds a new instance of the class for each
 * case, so the host exists before a test creates scene objects and is disposed after it. Some
 * tests let physics contacts drive the runner through the host; others call its methods directly
 * and read the result without a frame in between. Tests in which a drop would disturb the reading
 * switch gravity off on the body.
 */
using FizzRun.Engine.Physics;
using FizzRun.Engine.Tweening;
using FizzRun.Game.level;
using FizzRun.Game.runner;

namespace FizzRun.Game.Tests.runner;

/// <summary>The runner on small physics scenes: one physics step per frame.</summary>
public sealed class PlayerTests : IDisposable
{
    /// <summary>
    /// Frame counts in the tests stand for time: at 0.02 s a frame, 3 frames are 0.06 s and 60
    /// frames are 1.2 s.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each layer runs with and without a fall, and only the first row expects a snap and a bounce,
    /// so both depend on layer 8 and falling together.
    /// </summary>
    public static TheoryData<int, bool, bool, bool> Landings => new()
    {
        // layer, falling, snaps to road height + 5, bounces
        { 8, true, true, true },
        { 25, true, false, false },
        { 8, false, false, false },
        { 25, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void Landing_OnARoadSnapsAndBounces_OnOtherSurfacesJustLands_AndOnlyWhileFalling(int layer, bool falling, bool snaps, bool bounces)
    {
        PlayerFixture.Ground(Vector3.Zero, new Vector3(40, 1, 40), layer);
        var player = PlayerFixture.Runner(new Vector3(0, 3, 0));
        // The two flags start as opposites. The rows that don't fall already hold the values
        // asserted at the end, so they check that contact leaves the flags alone.
        player.falling = falling;
        player.useVelocity = !falling;
        float topSpeedUp = float.MinValue;
        // NaN means no contact yet. It also fails both height checks below if the runner never
        // lands.
        float yAfterContact = float.NaN;
        for (int i = 0; i < 60; i++)
        {
            host.RunFrames(1);
            // A falling runner signals contact by clearing its flag. One that isn't falling has
            // nothing to clear, so its height must tell.
            bool landed = falling ? !player.falling : player.transform.position.Y < 0.6f;
            // Only the first height is kept, because the bounce carries the runner away from it in
            // later frames.
            if (float.IsNaN(yAfterContact) && landed) yAfterContact = player.transform.position.Y;
            // The peak is tracked because gravity has long since slowed the bounce by the last
            // frame. An impulse of 130 on mass 1 gives 130 units/s, and the lower bound of 125
            // leaves room for gravity acting before the reading.
            topSpeedUp = MathF.Max(topSpeedUp, player.rb.velocity.Y);
        }
        Assert.False(player.falling);
        Assert.True(player.useVelocity);
        if (snaps) Assert.Equal(5f, yAfterContact, 3); // the road's height + 5
        else Assert.InRange(yAfterContact, 0.4f, 0.6f); // resting on the surface, half the candy's height up
        // The bounce is an impulse of 130 on a body of mass 1.
        if (bounces) Assert.InRange(topSpeedUp, 125f, 130.01f);
        else Assert.True(topSpeedUp < 1f, $"no bounce, top upward speed {topSpeedUp}");
    }

    [Theory]
    [InlineData(7f, new[] { -8f, 0f, 8f })]
    [InlineData(6.9f, new[] { 0f })]
    public void Landing_OnARoad_SpawnsOneEffect_OrThreeForAWideCandy(float width, float[] effectX)
    {
        var effect = SceneObject.CreateTemplate("landing effect");
        PlayerFixture.Ground(Vector3.Zero, new Vector3(40, 1, 40));
        // The two widths sit on either side of the limit: 7 gives three effects spaced 8 apart,
        // 6.9 gives one in the middle.
        var player = PlayerFixture.Runner(new Vector3(0, 3, 0), width);
        player.landingEffect = effect;
        player.falling = true;
        player.useVelocity = false;
        host.RunUntil(() => !player.falling, 2f);
        host.RunFrames(2);
        // Matching by prefix still counts a copy whose name carries a suffix.
        var spawned = Scenes.activeScene.rootObjects.Where(o => o.name.StartsWith("landing effect", StringComparison.Ordinal)).ToList();
        // Sorting makes the spawn order irrelevant, and adding 0f turns a negative zero left by
        // rounding into plain zero.
        Assert.Equal(effectX, spawned.Select(o => MathF.Round(o.transform.position.X, 3) + 0f).Order());
        Assert.All(spawned, o => Assert.InRange(o.transform.position.Y, 4.9f, 5f)); // where the runner was snapped to
    }

    [Fact]
    public void EnteringARoadVolume_ReturnsToTheOriginalSpeed_AndLeavesTheFallAsItWas()
    {
        var player = PlayerFixture.Runner(new Vector3(0, 3, 0), speed: 20f);
        player.rb.useGravity = false;
        // 45 differs from the original 20, so reading 20 after the contact proves the speed was
        // restored.
        player.SetSpeed(45f);
        player.falling = true;
        player.useVelocity = false;
        var volume = SceneObject.Create("road volume", null, new Vector3(0, 3, 0));
        volume.layer = CollisionLayers.Road;
        // The box already surrounds the runner, so the overlap is found without any movement. As a
        // trigger it offers no surface to land on, which is why the fall flags must survive.
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(30, 50, 30);
        host.RunFrames(2);
        Assert.Equal(20f, player.speed);
        Assert.Equal(new Vector3(0, 0, 20), player.velocity);
        Assert.True(player.falling);
        Assert.False(player.useVelocity);
    }

    [Fact]
    public void FallGrace_LeavingASecondSupportWithinTheGrace_RestartsIt()
    {
        var player = PlayerFixture.Runner(new Vector3(0, 3, 0));
        player.rb.useGravity = false;

        player.FallWithoutVelocity();
        host.RunFrames(2); // 0.04 s
        Assert.False(player.falling);
        // This call must restart the wait. The grace ends between 0.04 s and 0.06 s, so at the
        // next check, 0.08 s after the first call, a wait that had not restarted would already
        // have dropped the runner.
        player.FallWithoutVelocity(); // a second support left within the grace
        host.RunFrames(2);
        Assert.False(player.falling); // 0.08 s after the first, 0.04 s after the second
        Assert.True(player.useVelocity);
        host.RunFrames(1);
        Assert.True(player.falling);
        Assert.False(player.useVelocity);
    }

    [Fact]
    public void UpdatePlayer_DrivesTheBodyWithTheScriptedVelocity_AndFailsBelowTheLowestPoint()
    {
        SceneObject.Create("lowest point", null, new Vector3(0, -10, 0)).AddComponent<LowestPoint>();
        var player = PlayerFixture.Runner(new Vector3(0, 3, 0), speed: 20f);
        player.rb.useGravity = false;
        int deaths = 0;
        player.OnDead.Add(() => deaths++);
        player.SetSpeedY(-5f);
        // Called directly, with no physics step afterwards, so the body's velocity is read exactly
        // as it was written.
        player.UpdatePlayer();
        Assert.Equal(new Vector3(0, -5, 20), player.rb.velocity);

        player.transform.position = new Vector3(0, -10, 0); // at the floor is not below it
        player.UpdatePlayer();
        Assert.Equal(0, deaths);
        player.transform.position = new Vector3(0, -10.01f, 0);
        player.UpdatePlayer();
        Assert.Equal(1, deaths);
        Assert.True(player.failed);
        // Failing stops the forward velocity but keeps the speed value, so the two differ from
        // here on.
        Assert.Equal(0f, player.velocity.Z);
        Assert.Equal(20f, player.speed);
    }

    [Fact]
    public void Failure_IsIgnoredOnceWon_AndTheControllerStopsTheRunnerWhenItIsRaised()
    {
        var gameplay = new SceneObject("level").AddComponent<Gameplay>();
        var player = PlayerFixture.Runner(new Vector3(0, 3, 0));
        // This frame lets the components start before a failure is raised; the dead flag checked
        // below is set by the controller's handler.
        host.RunFrames(1);
        gameplay.won = true;
        player.LevelFailed();
        Assert.False(player.failed);
        Assert.False(player.dead);

        gameplay.won = false;
        player.LevelFailed();
        Assert.True(player.failed);
        Assert.True(player.dead); // the controller's failure handler ran at once
        Assert.True(player.rb.isKinematic);
        Assert.False(player.mentesCollider.sceneObject.GetComponent<Collider>()!.enabled);
        Assert.False(gameplay.horizontalDragInput.allow);
    }

    [Fact]
    public void Pickup_GrowsTheCandyByItsWidth_ReportsIt_AndIsDestroyed()
    {
        var player = PlayerFixture.Runner(new Vector3(0, 3, 0), width: 5f);
        player.rb.useGravity = false;
        (Transform? candy, float width) added = (null, 0f);
        player.OnAddSize.Add((t, w) => added = (t, w));
        // The pickup sits on the runner, so they overlap from the first step, and the width must
        // go from 5 to 5 + 3 = 8.
        var pickup = PlayerFixture.Pickup(new Vector3(0, 3, 0), 3f);
        host.RunFrames(2);
        Assert.Equal(8f, player.GetMentesWidth(), 5);
        Assert.Equal(8f, player.mentesTransform.localScale.X, 5);
        Assert.Same(pickup.transform, added.candy);
        Assert.Equal(3f, added.width);
        Assert.False(pickup.sceneObject.IsAlive);
    }

    [Fact]
    public void Diamond_IsCreditedWithItsPositionAndTheSmallIconSize_AndDestroyed()
    {
        var player = PlayerFixture.Runner(new Vector3(0, 3, 0));
        player.rb.useGravity = false;
        var credited = new List<(Vector3, float)>();
        player.OnDiamond.Add((p, s) => credited.Add((p, s)));
        // One unit to the side sets the diamond apart from the runner, so the credited position is
        // shown to be the diamond's own.
        var diamond = SceneObject.Create("diamond", null, new Vector3(1, 3, 0));
        diamond.layer = CollisionLayers.Diamond;
        var box = diamond.AddComponent<BoxCollider>();
        box.isTrigger = true;
        host.RunFrames(2);
        // Comparing the whole list also catches a second credit during the two frames.
        Assert.Equal([(new Vector3(1, 3, 0), 0.07f)], credited);
        Assert.False(diamond.IsAlive);
    }

    [Fact]
    public void Roll_TurnsTheModelAboutXEvery023Seconds_UntilTheRunnerIsStopped()
    {
        var player = PlayerFixture.Runner(new Vector3(0, 3, 0));
        player.rb.useGravity = false;
        var model = player.transform.GetChild(0);
        player.StartRotating();
        Assert.True(Tweens.IsActive(player.rotationAnimationId));
        host.RunSeconds(0.06f);
        // 0.06 / 0.23 of 360 degrees is about 94 degrees, which puts up.Z near 0.998. The 0.9
        // limit accepts roughly 64 to 116 degrees.
        Assert.True(model.up.Z > 0.9f, $"a quarter turn about x, up is {model.up}"); // 0.06 s of 0.23 s
        Assert.Equal(0f, model.up.X, 4);

        player.StopMovement();
        Assert.False(Tweens.IsActive(player.rotationAnimationId));
        var stopped = model.rotation;
        // Five frames are 0.1 s, over 150 degrees of roll, so a turn still running could not go
        // unnoticed.
        host.RunFrames(5);
        Assert.Equal(stopped, model.rotation);
    }

    [Fact]
    public void DiamondBurst_CreditsFiveDiamondsATenthOfASecondApart()
    {
        var player = PlayerFixture.Runner(new Vector3(0, 3, 0));
        var times = new List<float>();
        var position = new Vector3(4, 5, 6);
        player.OnDiamond.Add((p, s) =>
        {
            Assert.Equal(position, p);
            Assert.Equal(0.12f, s);
            times.Add(Time.time);
        });
        float start = Time.time;
        var burst = player.StartRoutine(player.DiamondBottle(position));
        // The routine runs up to its first wait inside StartRoutine, so one credit exists before
        // any frame.
        Assert.Single(times); // the first at once
        // Four gaps of 0.1 s need 0.4 s; the rest leaves time for an unwanted sixth credit to
        // show.
        host.RunSeconds(0.6f);
        Assert.Equal(5, times.Count);
        for (int i = 1; i < 5; i++) Assert.Equal(0.1f, times[i] - times[i - 1], 2);
        Assert.Equal(start, times[0]);
        Assert.False(burst.isRunning);
    }

    [Fact]
    public void SizeAndEnds_FollowTheColliderScaleTimesTheRootScale()
    {
        var player = PlayerFixture.Runner(new Vector3(3, 0, 0), width: 10f);
        player.transform.localScale = new Vector3(2, 2, 2);
        // Width 10 times root scale 2 is 20, so the ends lie 10 either side of x = 3, at -7 and
        // 13.
        Assert.Equal(new Vector3(20, 2, 2), player.GetMentesScale());
        Assert.Equal(-7f, player.GetLeft());
        Assert.Equal(13f, player.GetRight());
    }

    [Fact]
    public void SpeedChanges_KeepTheForwardVelocityEqualToTheSpeed()
    {
        var player = PlayerFixture.Runner(Vector3.Zero, speed: 20f);
        Assert.Equal(new Vector3(0, 0, 20), player.velocity);
        player.SetSpeed(35f);
        player.SetSpeedY(-3f);
        Assert.Equal(new Vector3(0, -3, 35), player.velocity);
        // Restoring the speed also clears the vertical part, here from -3 to 0.
        player.LoadOriginalSpeed();
        Assert.Equal(20f, player.speed);
        Assert.Equal(new Vector3(0, 0, 20), player.velocity);
    }
}
