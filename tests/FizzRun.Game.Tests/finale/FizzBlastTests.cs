/*
 * Checks the fizz column's arithmetic and its motion. Column builds one standing at height 10 with
 * a peak marker above it; Init then turns a power into a climb distance and a number of trail
 * pieces, and StartAnimation hangs those pieces and starts the climb, so Init has to come first.
 * After that the frames move the object returned by GetBlast, while the column's root stays put.
 */
using FizzRun.Engine.Rendering;
using FizzRun.Game.finale;

namespace FizzRun.Game.Tests.finale;

/// <summary>The rising fizz column: its climb, its trail of pieces and its stop at the peak.</summary>
public sealed class FizzBlastTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.05f });

    public void Dispose() => host.Dispose();

    private static ParticleSystem Effect(string name, Transform parent)
    {
        var effect = SceneObject.Create(name, parent).AddComponent<ParticleSystem>();
        effect.playOnAwake = false;
        return effect;
    }

    private static FizzBlast Column(float maxHeightAbove, float speed = 40f)
    {
        // The start is off the axes so that the tests can see that only the height of the marker,
        // which stands at x = z = 0, affects the climb.
        var o = SceneObject.Create("column", null, new Vector3(2, 10, 5));
        o.SetActive(false);
        var blast = SceneObject.Create("blast", o.transform).transform;
        var column = o.AddComponent<FizzBlast>();
        column.speed = speed;
        column.maxHeight = SceneObject.Create("max", null, new Vector3(0, 10 + maxHeightAbove, 0)).transform;
        column.fizzHead = Effect("head", blast);
        column.fizzBase = Effect("base", o.transform);
        var piece = Effect("piece", o.transform);
        // The piece to be copied is inactive, yet the copies are expected to play.
        piece.sceneObject.SetActive(false);
        column.fizzIntermediate = piece;
        o.SetActive(true);
        return column;
    }

    [Fact]
    public void HalfWayUpAHundred_HangsFivePiecesTenApart_AndClimbsToItsPeak()
    {
        var column = Column(100f);
        column.Init(0.5f);
        // Power 0.5 of a 100-unit reach gives 50 units, which hold five pieces at intervals of 10.
        Assert.Equal((50f, 5, 10f), (column.totalDistance, column.intermediateCount, column.intermediateIntervals));

        column.StartAnimation();
        var blast = column.GetBlast();
        Assert.Equal(new Vector3(0, -10, 0), column.fizzHead.transform.localPosition);
        // The name filter leaves out the head, which also hangs under the blast.
        var pieces = blast.Children.Where(c => c.name.StartsWith("piece", StringComparison.Ordinal)).ToList();
        // The trail starts one interval below the head at -10 and goes on down, the last piece at
        // -10 - 5 × 10 = -60.
        Assert.Equal([-20f, -30f, -40f, -50f, -60f], pieces.Select(p => p.localPosition.Y));
        Assert.All(pieces, p => Assert.True(p.sceneObject.GetComponent<ParticleSystem>()!.isPlaying));
        Assert.True(column.fizzBase.isPlaying);

        host.RunFrames(5); // 40 units a second: 10 units
        Assert.Equal(20f, blast.position.Y, 3);
        // The whole climb takes 50 / 40 = 1.25 s, so three more seconds also show that it stops at
        // 10 + 50 = 60.
        host.RunSeconds(3f);
        Assert.Equal(new Vector3(2, 60, 5), blast.position);
        Assert.Equal(60f, column.GetPeekY());
    }

    [Fact]
    public void AClimbTooShortForAPiece_KeepsItsTopEffectAtTheMovingTop()
    {
        var column = Column(5f);
        column.Init(1f);
        // Five units are less than one interval, so no piece fits and the head is not lowered.
        Assert.Equal(0, column.intermediateCount);
        column.StartAnimation();
        Assert.Equal(Vector3.Zero, column.fizzHead.transform.localPosition);
        host.RunSeconds(1f);
        Assert.Equal(15f, column.GetBlast().position.Y);
    }
}
