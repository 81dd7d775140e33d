/*
 * Exercises the blade cut on a runner candy: how much width stays, where the candy and its cut-off
 * ends go, which feedback is given, and when the cut ends the run. Most tests build a runner, call
 * `CutWithBlades` with bare transforms and then look up the pieces in the active scene; one goes
 * through a blade row's trigger instead. The host steps 0.02 s per frame and advances only when
 * told to, so the widths and positions read straight after a direct call are the cut's immediate
 * results. A second class repeats the fatal cut on a road and checks the engine log.
 */
using FizzRun.Engine.Physics;
using FizzRun.Game.app;
using FizzRun.Game.platform;
using FizzRun.Game.services;
using FizzRun.LocalServices;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.track_objects;

namespace FizzRun.Game.Tests.runner;

/// <summary>The blade cut on a candy centred at x = 0.</summary>
public sealed class PlayerCutTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// constructor creates its scene object.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });
    private readonly Gameplay gameplay;
    /// <summary>
    /// Counts the `OnDead` calls of runners made by `Runner`. xUnit builds a new instance for each
    /// test case, so it starts at zero each time.
    /// </summary>
    private int deaths;

    public PlayerCutTests()
    {
        gameplay = new SceneObject("level").AddComponent<Gameplay>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// First row traced: the candy spans -5 to 5, so -8 misses it. The nearest blades are -1 on the
    /// left and 4 on the right, which keeps 4 - (-1) = 5 centred at 1.5. The ends -5 to -1 and 4 to
    /// 5 become pieces centred at -3 and 4.5.
    /// </summary>
    public static TheoryData<float, float, float[], float, float, float[]> Cuts => new()
    {
        // candy width, root scale, blade x (ascending), kept width (model units), runner x after, piece x
        // the blade nearest the centre on each side cuts; the ones further out are ignored
        { 10f, 1f, [-8f, -4f, -3f, -1f, 4f], 5f, 1.5f, [-3f, 4.5f] },
        // blades exactly at the centre or at an end cut nothing
        { 10f, 1f, [-5f, 0f, 5f], 10f, 0f, [] },
        { 10f, 1f, [2f], 7f, -1.5f, [3.5f] },
        { 10f, 1f, [-2f], 7f, 1.5f, [-3.5f] },
        // on a runner of scale 2 the ends are at ±10 and sizes are world lengths / 2
        { 10f, 2f, [4f], 7f, -3f, [7f] },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Cut_KeepsTheSpanBetweenTheNearestBlades_AndThrowsTheEndsAside(
        float width, float scale, float[] blades, float kept, float x, float[] pieceX)
    {
        var player = Runner(width, scale);
        var reported = new List<(Vector3 at, float lost)>();
        player.OnCut.Add((at, lost) => reported.Add((at, lost)));
        player.CutWithBlades(Blades(blades));

        Assert.Equal(kept, player.mentesModel.width, 4);
        // The level hears of a cut that took something, with the width lost, where the candy stood before it.
        Assert.Equal(kept < width ? [(Vector3.Zero, width - kept)] : [], reported.Select(r => (r.at, MathF.Round(r.lost, 4))));
        Assert.Equal(x, player.transform.position.X, 4);
        var pieces = Pieces();
        // Positions are rounded because comparing the sequences is exact, and the order holds
        // because `Pieces` sorts by x.
        Assert.Equal(pieceX, pieces.Select(p => MathF.Round(p.transform.position.X, 4)));
        Assert.All(pieces, p =>
        {
            Assert.Equal(6, p.layer);
            // A piece takes the runner's scale, so its model width is counted in the same units as
            // the candy's.
            Assert.Equal(player.transform.localScale, p.transform.localScale);
            Assert.True(p.activeSelf);
        });
        Assert.Equal(0, deaths);
        Assert.True(player.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACut_PulsesTheHaptics_AndKnocksTheCamera_UnlessMotionIsReduced(bool reducedMotion)
    {
        var haptics = new RecordingHaptics();
        HapticsService.Current = haptics;
        new SceneObject("vibration").AddComponent<Vibration>();
        var kick = new SceneObject("camera").AddComponent<CameraKick>();
        // Set in both cases, since the settings are reached through a static and the test should
        // not depend on the value found there.
        GameSettings.Current.reducedMotion = reducedMotion;
        var player = Runner(10f, 1f);
        host.RunFrames(1);
        // Read after a frame has run, as the resting position that the later comparisons use.
        var rest = kick.transform.position;

        player.CutWithBlades(Blades([-5f, 5f])); // blades at the ends: no cut, nothing lands
        host.RunFrames(1);
        Assert.Equal((0, rest), (haptics.totalPulses, kick.transform.position));

        // The first call took nothing, so the candy still spans -5 to 5 and this blade takes 2
        // units off its right end.
        player.CutWithBlades(Blades([3f]));
        host.RunFrames(1);
        Assert.Equal(1, haptics.totalPulses);
        // One equality covers both cases: with reduced motion the camera must not have moved,
        // without it the camera must have.
        Assert.Equal(reducedMotion, kick.transform.position == rest);
        // The knock settles back where the camera was.
        host.RunSeconds(kick.kickSeconds + 0.1f);
        Assert.True(Vector3.Distance(rest, kick.transform.position) < 1e-4f, $"the camera is back at {kick.transform.position}, not {rest}");
    }

    [Fact]
    public void Cut_PieceWidthsAreTheCutLengthsInModelUnits()
    {
        var player = Runner(12f, 2f); // ends at ±12
        player.CutWithBlades(Blades([-4f, 2f]));
        var pieces = Pieces();
        Assert.Equal([4f, 5f], pieces.Select(p => p.GetComponent<Mentes>()!.width)); // (−4 + 12) / 2, (12 − 2) / 2
        Assert.Equal(3f, player.mentesModel.width, 4);
    }

    [Fact]
    public void CutPieces_CarryOnWithTheCandysSpeed_AndTurnOverAwayFromTheCut()
    {
        var player = Runner(10f, 1f);
        // Given to the body just before the cut, so the pieces can only show 20 along z by taking
        // it over from the candy.
        player.rb.velocity = new Vector3(0, 0, 20);
        player.CutWithBlades(Blades([-3f, 3f]));
        var pieces = Pieces();
        Assert.Equal(2, pieces.Length);
        var left = pieces[0].GetComponent<PhysicsBody>()!;
        var right = pieces[1].GetComponent<PhysicsBody>()!;
        Assert.Equal(20f, left.velocity.Z, 3);
        Assert.Equal(20f, right.velocity.Z, 3);
        // Turning about +z lifts a piece's right end: the left piece drops its outer end, the right piece its own.
        Assert.True(left.angularVelocity.Z > 0f && right.angularVelocity.Z < 0f, $"{left.angularVelocity} {right.angularVelocity}");
    }

    [Fact]
    public void Cut_ToTheMinimumWidth_FailsAndTakesThisCutsPiecesDown()
    {
        var player = Runner(4f, 1f);
        player.CutWithBlades(Blades([-1f, 1f]));
        // The blades leave 1 - (-1) = 2, which is under the minimum, so the width stops at 2.21
        // and the run fails.
        Assert.Equal(2.21f, player.mentesModel.width, 4);
        Assert.Equal(1, deaths);
        Assert.False(player.sceneObject.activeSelf);
        // Inactive objects are included because the pieces are still made, then switched off
        // together with the runner.
        var pieces = Pieces(includeInactive: true);
        Assert.Equal(2, pieces.Length);
        Assert.All(pieces, p => Assert.False(p.activeSelf));
    }

    [Fact]
    public void ACandyAlreadyAtTheMinimum_FailsInABladeRowEvenWithNoBladeInside()
    {
        // Starts exactly at the minimum, with blades far beyond both ends. Nothing is cut off, so
        // the failure must come from the width alone, and no piece may exist even switched off.
        var player = Runner(2.21f, 1f);
        player.CutWithBlades(Blades([-30f, 30f]));
        Assert.Equal(1, deaths);
        Assert.False(player.sceneObject.activeSelf);
        Assert.Empty(Pieces(includeInactive: true));
    }

    [Fact]
    public void EnteringABladeRow_CutsWithItsBlades()
    {
        var player = Runner(10f, 1f);
        var row = new SceneObject("blade row");
        // Kept inactive while the trigger, blades and `bladeList` are filled in, so the row comes
        // alive complete.
        row.SetActive(false);
        row.layer = CollisionLayers.Blade;
        row.transform.position = new Vector3(0, 0, 6);
        var box = row.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(100, 4, 1);
        var list = PlayerFixture.Child(row.transform, "blades");
        // Listed out of order on purpose of the check: the nearest blades are still -3 and 2,
        // which keep 5 units centred at -0.5 and throw two pieces.
        foreach (float x in new[] { 2f, -3f, -4f }) PlayerFixture.Child(list, "blade").localPosition = new Vector3(x, 0, 0);
        var area = row.AddComponent<BladeArea>();
        area.bladeList = list;
        row.SetActive(true);

        player.transform.position = new Vector3(0, 0, 6);
        host.RunFrames(2);
        Assert.Equal(5f, player.mentesModel.width, 4);
        Assert.Equal(-0.5f, player.transform.position.X, 4);
        Assert.Equal(2, Pieces().Length);
    }

    /// <summary>
    /// Builds the runner at the origin with a piece template and no gravity, so it does not fall
    /// while frames run. The scale is applied to the root, making the world width `width * scale`:
    /// 12 at scale 2 reaches from -12 to 12. One frame runs before the runner is handed over.
    /// </summary>
    private Player Runner(float width, float scale)
    {
        var player = PlayerFixture.Runner(Vector3.Zero, width, cutPiece: PlayerFixture.CutPieceTemplate());
        player.rb.useGravity = false;
        player.transform.localScale = new Vector3(scale, scale, scale);
        player.OnDead.Add(() => deaths++);
        host.RunFrames(1);
        return player;
    }

    /// <summary>
    /// Bare transforms without colliders: a direct `CutWithBlades` call gets its blades from their
    /// positions, so no contact is involved.
    /// </summary>
    private static Transform[] Blades(float[] xs) =>
        [.. xs.Select(x => SceneObject.Create("blade " + x, null, new Vector3(x, 0, 0)).transform)];

    /// <summary>
    /// Finds pieces by the template's name among the scene's root objects, so a piece given a
    /// parent would be missed. Sorting by x puts the left piece first, which the tests rely on when
    /// they index the result.
    /// </summary>
    private static SceneObject[] Pieces(bool includeInactive = false) =>
        [.. Scenes.activeScene.rootObjects.Where(o => o.name.StartsWith("cut piece", StringComparison.Ordinal) && (includeInactive || o.activeSelf))
            .OrderBy(o => o.transform.position.X)];
}

/// <summary>A candy cut away to nothing on a road: the road it is switched off over starts no fall for it.</summary>
public sealed class CutAwayOnARoadTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });

    public void Dispose() => host.Dispose();

    [Fact]
    public void ACandyCutAwayOnARoad_LeavesItWithoutAWarning()
    {
        var level = new Tests.level.LevelFixture(runnerWidth: 4f, roadBoundary: 14f);
        level.player.prefabMentosDrop = PlayerFixture.CutPieceTemplate();
        host.RunFrames(5);
        // Confirms the runner survived the first frames on the road, so that the later inactive
        // state is due to the cut.
        Assert.True(level.player.sceneObject.activeSelf);
        // The same fatal cut as on the bare runner: width 4 with blades at -1 and 1 falls below
        // the minimum and switches the runner off.
        level.player.CutWithBlades([SceneObject.Create("blade left", null, new Vector3(-1, 0, 0)).transform,
            SceneObject.Create("blade right", null, new Vector3(1, 0, 0)).transform]);
        Assert.False(level.player.sceneObject.activeSelf);
        // Gives the road frames in which to react to the runner's disappearance; a fall routine
        // started on the inactive runner would show up in the log, which is matched by the opening
        // words of the entry.
        host.RunFrames(5);
        Assert.DoesNotContain(host.engine.Log.Entries, e => e.text.StartsWith("Routine not started", StringComparison.Ordinal));
    }
}
