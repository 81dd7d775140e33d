using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Physics;

namespace FizzRun.Engine.Tests.Physics;

/// <summary>The library's table of potential pairs is kept to the size its pairs need, and no pair is lost by it.</summary>
public sealed class PairTableTests : PhysicsFixture
{
    private PhysicsWorld World => PhysicsWorld.For(host.engine);

    [Fact]
    public void ASmallScene_SteppedOnce_HasItsPairTableFitted()
    {
        Road(Vector3.Zero, new Vector3(10, 1, 10));
        Box(new Vector3(0, 0.5f, 0));
        Step();

        // A library update that renames what the fitting uses turns it off quietly; this says so loudly.
        Assert.True(World.pairTable.active);
        Assert.Equal(PairTable.MinimumSlots, World.world.DynamicTree.HashSetInfo.TotalSize);
    }

    [Fact]
    public void ManyBodies_GrowTheTable_StillAllLand_AndTheTableShrinksOnceTheyAreGone()
    {
        // A grid of boxes on tiles makes hundreds of pairs at once: far more than the small table holds.
        for (int x = 0; x < 12; x++)
            for (int z = 0; z < 12; z++)
                Road(new Vector3(x, 0, z), new Vector3(1.1f, 1, 1.1f), name: $"tile {x},{z}");
        var boxes = new List<PhysicsBody>();
        for (int x = 0; x < 12; x++)
            for (int z = 0; z < 12; z++)
                boxes.Add(Box(new Vector3(x, 0.6f, z), edge: 0.8f));
        Step(60);

        var (slots, pairs) = World.world.DynamicTree.HashSetInfo;
        Assert.True(pairs > PairTable.MinimumSlots / 2, $"the scene should fill more than the small table, has {pairs} pairs");
        Assert.InRange(slots, 2 * pairs, 8 * pairs);
        // Every box rests on its tile: a lost pair would let a box fall through.
        Assert.All(boxes, b => Assert.InRange(b.transform.position.Y, 0.35f, 0.45f));

        foreach (var b in boxes) SceneObject.Destroy(b.sceneObject);
        Step(300);

        Assert.Equal(PairTable.MinimumSlots, World.world.DynamicTree.HashSetInfo.TotalSize);
    }
}
