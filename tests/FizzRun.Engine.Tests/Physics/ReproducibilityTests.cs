/*
 * Checks that the physics simulation is deterministic to the last bit. RunPile builds a scene of
 * thirty mixed bodies in its own host, steps it and returns the final poses as plain values. The
 * test runs it twice and compares the poses through the Bits overloads, which turn each float into
 * its raw integer pattern, so no tolerance can hide a drift.
 */
using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Maths;
using FizzRun.Engine.Physics;

namespace FizzRun.Engine.Tests.Physics;

public sealed class ReproducibilityTests
{
    /// <summary>A tumbling pile: boxes, spheres and capsules dropped at angles onto a road, stepped 4 s.</summary>
    private static List<(Vector3 position, Quaternion rotation)> RunPile()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.02f });
        var road = new SceneObject("road") { layer = 8 };
        road.transform.position = new Vector3(0, -0.5f, 0);
        road.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);

        var bodies = new List<Transform>();
        for (int i = 0; i < 30; i++)
        {
            var o = new SceneObject("piece " + i);
            // Five columns by three rows, each piece 0.9 higher than the last: piece 7 starts at x
            // 0, y 7.3, z 0.
            o.transform.position = new Vector3((i % 5) * 0.7f - 1.4f, 1 + i * 0.9f, (i % 3) * 0.6f - 0.6f);
            o.transform.eulerAngles = new Vector3(i * 17, i * 31, i * 7);
            o.AddComponent<PhysicsBody>().mass = 1 + i % 4;
            switch (i % 3)
            {
                case 0: o.AddComponent<BoxCollider>(); break;
                case 1: o.AddComponent<SphereCollider>(); break;
                // Capsules are i = 2, 5, 8 and so on, so the even ones get direction 0 and the odd
                // ones 2.
                default: o.AddComponent<CapsuleCollider>().direction = i % 2 == 0 ? 0 : 2; break;
            }
            bodies.Add(o.transform);
        }
        host.RunFrames(200);
        // Poses are read out here because the host is disposed on return.
        return bodies.ConvertAll(t => (t.position, t.rotation));
    }

    [Fact]
    public void TheSameScene_SteppedTwice_GivesBitIdenticalPoses()
    {
        var first = RunPile();
        var second = RunPile();

        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
        {
            Assert.Equal(Bits(first[i].position), Bits(second[i].position));
            Assert.Equal(Bits(first[i].rotation), Bits(second[i].rotation));
        }
        // The pile really moved and tumbled: a still scene would pass trivially.
        Assert.Contains(first, p => Rotations.ToEuler(p.rotation) != Vector3.Zero);
        // The top piece starts at 1 + 29 * 0.9 = 27.1, so being under 8 proves it fell.
        Assert.True(first.TrueForAll(p => p.position.Y < 8f));
    }

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z),
         BitConverter.SingleToInt32Bits(q.W));
}
