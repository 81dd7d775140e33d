/*
 * Exercises the pooling of thrown pieces in a headless game that is stepped by hand at 0.02 s a
 * frame. Each test builds a template, creates a pool for it or leaves that out, takes pieces by
 * template and runs frames so that the pieces' own components move and retire them. Take is static
 * and is handed only the template, so an earlier Create for that same template decides whether the
 * piece is a pooled copy or a new object. Each test gets a new host, disposed when it ends.
 */
using FizzRun.Engine.Physics;
using FizzRun.Game.runner;
using FizzRun.Game.scene_utils;
using FizzRun.Game.Tests.runner;

namespace FizzRun.Game.Tests.scene_utils;

public sealed class PiecePoolTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The IsAlive filter keeps destroyed objects out of the count, so a piece that was destroyed
    /// and replaced could not pass for one that was reused.
    /// </summary>
    private static int Roots(string name) => Scenes.activeScene.rootObjects.Count(o => o.name == name && o.IsAlive);

    [Fact]
    public void ThrownPieces_ComeFromThePool_GoBackWhenTheirTimeIsUp_AndAreThrownAgainAsNew()
    {
        var template = PlayerFixture.CutPieceTemplate();
        var pool = PiecePool.Create(template, 2);
        host.RunFrames(1);
        Assert.Equal(2, Roots("cut piece"));
        Assert.All(pool.Copies, c => Assert.False(c.activeSelf)); // ready, out of sight

        var first = PiecePool.Take(template, new Vector3(1, 2, 3), Quaternion.Identity);
        first.GetComponent<MentosCut>()!.ThrowLeft();
        host.RunFrames(1);
        Assert.Same(pool.Copies[0], first);
        Assert.Equal(new Vector3(-150, -50, 1), first.GetComponent<PhysicsBody>()!.velocity);

        // Both copies out: a third piece is made and kept.
        var second = PiecePool.Take(template, Vector3.Zero, Quaternion.Identity);
        // The pool was made with two copies and none has come back yet, so this call has to grow
        // it from 2 to 3.
        var third = PiecePool.Take(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(3, pool.Copies.Count);
        Assert.NotSame(second, third);

        host.RunSeconds(4.1f);
        Assert.True(first.IsAlive);
        Assert.False(first.activeSelf); // retired, not destroyed

        // Taken again, it is where it is put, turned as asked, and thrown anew from rest.
        var again = PiecePool.Take(template, new Vector3(0, 5, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        Assert.Same(first, again);
        Assert.Equal(new Vector3(0, 5, 0), again.transform.position);
        again.GetComponent<MentosCut>()!.ThrowRight();
        host.RunFrames(1);
        // Compared exactly: if the first throw's -150 were still there and the new one added to
        // it, x would be 0.
        Assert.Equal(new Vector3(150, -50, 1), again.GetComponent<PhysicsBody>()!.velocity);
        Assert.Equal(3, Roots("cut piece"));
    }

    [Fact]
    public void APieceWithoutAPool_IsMadeFromItsTemplate_AndDestroyedWhenRetired()
    {
        var template = PlayerFixture.CutPieceTemplate();
        var piece = PiecePool.Take(template, new Vector3(0, 1, 0), Quaternion.Identity);
        Assert.Equal(new Vector3(0, 1, 0), piece.transform.position);
        PiecePool.Retire(piece);
        host.RunFrames(1);
        Assert.False(piece.IsAlive);
    }

    [Fact]
    public void PourPieces_FromThePool_DropAtOnceEachTime_AndGoBackAfterHalfASecond()
    {
        var template = SceneObject.CreateTemplate("pour piece");
        template.AddComponent<PhysicsBody>().useGravity = false;
        template.AddComponent<MentosPiece>();
        var pool = PiecePool.Create(template, 1);
        host.RunFrames(1);
        for (int round = 0; round < 2; round++)
        {
            var piece = PiecePool.Take(template, Vector3.Zero, Quaternion.Identity);
            Assert.Same(pool.Copies[0], piece);
            // Read before any frame runs, so the drop speed is set within Take itself. In the
            // second round it also shows that a reused copy is started again.
            Assert.Equal(new Vector3(0, -50, 0), piece.GetComponent<PhysicsBody>()!.velocity);
            host.RunSeconds(0.44f);
            Assert.True(piece.activeSelf);
            // 0.44 s and then 0.54 s in total bracket the half second after which the piece
            // retires.
            host.RunSeconds(0.1f);
            Assert.False(piece.activeSelf);
        }
        Assert.Single(pool.Copies);
    }
}
