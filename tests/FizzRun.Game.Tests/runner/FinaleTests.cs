/*
 * Plays the runner's finale on a fixture level with a bottle, checking it at moments picked around
 * its known timings. Beginning the finale ends the run at once, then the runner slides onto the
 * bottle's mouth, pours pieces one by one, hides and sets the eruption height. The remaining tests
 * enter this chain partway, by calling the eruption, the camera routine or the bottle's charge
 * directly. Pieces are made from a marked template, so they can be counted among the scene's root
 * objects.
 */
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Maths;
using FizzRun.Engine.Tweening;
using FizzRun.Game.runner;
using FizzRun.Game.Tests.finale;
using FizzRun.Game.Tests.level;
using FizzRun.Game.track_objects;

namespace FizzRun.Game.Tests.runner;

/// <summary>Marks the pieces the runner pours, so a test can count them.</summary>
internal sealed class PieceMark : Behaviour;

/// <summary>The runner's finale on a level with a bottle: pouring, hiding, the eruption and the camera.</summary>
public sealed class FinaleTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Replaces the piece prefab with the marked template before any pouring can start, then runs
    /// one frame so the level's objects are up before a test acts on them. The host field must
    /// already exist.
    /// </summary>
    private ResultFixture Level(float width)
    {
        var fixture = new ResultFixture(width, withBottle: true);
        var piece = SceneObject.CreateTemplate("piece");
        piece.AddComponent<PieceMark>();
        fixture.level.player.prefabMentosPiece = piece;
        host.RunFrames(1);
        return fixture;
    }

    /// <summary>
    /// The template itself must not show up here: the finish test expects a count of 0 until the
    /// first piece drops.
    /// </summary>
    private static int Pieces() => Scenes.activeScene.rootObjects.Count(o => o.IsAlive && o.GetComponent<PieceMark>() is not null);

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the sign of the dot product is
    /// dropped.
    /// </summary>
    private static void AssertPose(Vector3 euler, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.FromEuler(euler), actual)) > 0.9999f, $"pose {actual} is not {euler}");

    /// <summary>The candy's world width is its model width times the runner's scale.</summary>
    [Theory]
    [InlineData(4.4f, 1f, 2)]
    [InlineData(2.8f, 0.5f, 0)] // 1.4 wide in the world, narrower than one piece: nothing to pour
    [InlineData(60f, 1f, 40)] // however wide, every piece is poured
    public void Finish_StopsTheRun_TurnsToTheBottle_SlidesOntoItsMouth_PoursWidthOver1Point5Pieces_ThenHidesAndErupts(
        float modelWidth, float runnerScale, int pieces)
    {
        // The pieces are the world width over 1.5, rounded down: 4.4 gives 2.93 and so 2, 2.8 at
        // half scale gives 0.93 and so 0, and 60 gives exactly 40.
        var fixture = Level(modelWidth);
        var player = fixture.level.player;
        player.transform.localScale = new Vector3(runnerScale, runnerScale, runnerScale);
        float width = modelWidth * runnerScale;
        var gameplay = fixture.gameplay;
        var rig = fixture.level.rig;
        // The rig, the drag input and the rotation are all switched on first; otherwise the checks
        // that the finale stops them would prove nothing.
        rig.update = true;
        gameplay.horizontalDragInput.allow = true;
        player.StartRotating();

        player.BeginFinale();
        // No frame has run since the call, so all of this must happen inside BeginFinale itself.
        Assert.True(gameplay.won);
        Assert.False(gameplay.horizontalDragInput.allow);
        Assert.True(player.rb.isKinematic);
        Assert.False(Tweens.IsActive(player.rotationAnimationId));
        Assert.False(rig.update);

        host.RunSeconds(1.4f);
        Assert.Equal(0, Pieces()); // still sliding onto the mouth
        Assert.Equal(0f, player.explosionHeight);

        // The slide ends between 1.4 s and 1.52 s, and the camera reaches its bottle view by then
        // too.
        host.RunSeconds(0.12f);
        Assert.Equal(ResultFixture.CameraViewPosition, rig.transform.position);
        AssertPose(ResultFixture.CameraViewEuler, rig.transform.rotation);
        AssertPose(Player.bottleViewEuler, player.transform.rotation);
        if (pieces > 0)
        {
            // The candy rests on the mouth by its edge, so its centre is half its world width
            // above: 2.2 for a width of 4.4.
            Assert.Equal(ResultFixture.MouthPosition + new Vector3(0, width / 2f, 0), player.transform.position);
            Assert.Equal(1, Pieces()); // the first piece drops as the slide ends
        }

        // A height other than 0 marks the start of the eruption. The limit allows 0.1 s for each
        // piece plus one second, so 5 s for 40 pieces.
        host.RunUntil(() => player.explosionHeight != 0f, pieces * 0.1f + 1f);
        Assert.Equal(pieces, Pieces());
        Assert.Equal(ResultFixture.HidePosition, player.transform.position);
        // The height uses the model width without the runner's scale: the half-scale case counts
        // as 2.8, not 1.4, although its pieces are counted from 1.4.
        Assert.Equal(modelWidth / Player.MAX_MENTES_WIDTH, player.explosionHeight, 5);
        host.RunSeconds(0.5f);
        Assert.Equal(pieces, Pieces()); // no more once hidden
    }

    /// <summary>
    /// For a width of 30 the height is 30 / 25 = 1.2 and the travel 1.2 × 500 = 600. The width of
    /// 60 gives 2.4, which shows that nothing caps the height at 1.
    /// </summary>
    [Theory]
    [InlineData(30f, 1.2f, 600f)] // taller than the bottle's own full height: kept as it is
    [InlineData(10f, 0.4f, 200f)]
    [InlineData(60f, 2.4f, 1200f)]
    public void Eruption_HeightIsWidthOver25_Unclamped_AndTheStickmanTravels500PerUnit(float width, float height, float travel)
    {
        var player = Level(width).level.player;
        player.ExplodeCola(0, 3, true);
        Assert.Equal(height, player.explosionHeight, 5);
        Assert.Equal(travel, player.GetStickmanDistanceToTravel(), 3);
    }

    [Fact]
    public void Multiply_IsTheReachedMultiplierTruncated_AndOneOnceTheEruptionStarts()
    {
        var player = Level(10f).level.player;
        // The reached multiplier is static, so it is shared beyond this player. 2.5 is used
        // because truncating gives 2 where rounding up would give 3.
        ScoreMultiply.achievedMultiply = 2.5f;
        Assert.Equal(2, player.GetMultiply());
        player.ExplodeCola(0, 3, true);
        Assert.Equal(1, player.GetMultiply());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // the bottle starts the following itself when its manual flight fires
    public void MoveCamera_FollowsTheFizzAfterOneAndAHalfTimesTheStartTime_UnlessTheStickmanFliesByHand(bool manualFly, bool follows)
    {
        var fixture = Level(10f);
        var player = fixture.level.player;
        fixture.bottle!.stickmanManualFly = manualFly;
        // With a start time of 0.25 s the following begins at 0.375 s, so the checks at 0.34 s and
        // 0.44 s lie on either side of it.
        player.StartRoutine(player.MoveCamera(0.25f, true));
        host.RunSeconds(0.34f);
        Assert.False(player.followFizzHead);
        host.RunSeconds(0.1f);
        Assert.Equal(follows, player.followFizzHead);
    }

    [Fact]
    public void FollowingTheFizz_TheRigTakesTheHeadsHeight_KeepingItsXAndZ()
    {
        var fixture = Level(10f);
        var rig = fixture.level.rig;
        rig.transform.position = new Vector3(3, 4, 5);
        var geyser = FizzFixture.Geyser();
        fixture.bottle!.fizzBehaviour = geyser;
        // The head's x and z are far from the rig's, so copying more than the height would be
        // noticed.
        geyser.fizzHead.position = new Vector3(-8, 33, 90);
        host.RunFrames(1);
        Assert.Equal(new Vector3(3, 4, 5), rig.transform.position); // not following yet

        fixture.level.player.followFizzHead = true;
        host.RunFrames(1);
        Assert.Equal(new Vector3(3, 33, 5), rig.transform.position);
    }

    [Fact]
    public void TheEruption_HidesTheCoursesLastRoad_AndACharge_WithoutEruption_DoesNot()
    {
        var fixture = Level(10f);
        var lastRoad = new SceneObject("last road");
        FinishLine.Instance!.lastRoad = lastRoad;
        int charged = 0;
        // The charge runs its callback once within two frames and leaves the road visible; only
        // the eruption below hides it, so the road must not be tied to the charge.
        fixture.bottle!.ColaCharge(() => charged++, 0, 2);
        host.RunFrames(2);
        Assert.Equal(1, charged);
        Assert.True(lastRoad.activeSelf);

        fixture.level.player.ExplodeCola(0, 3, true);
        host.RunFrames(1);
        Assert.False(lastRoad.activeSelf);
    }
}
