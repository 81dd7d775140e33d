using FizzRun.Engine.Rendering;
using FizzRun.Game.finale;
using FizzRun.Game.Tests.runner;

namespace FizzRun.Game.Tests.finale;

/// <summary>Bottles shaped as level content is: a model root with its mesh of liquid layers (one blend shape each).</summary>
public abstract class BottleFixture : TrackFixture
{
    /// <summary>A one-vertex mesh with <paramref name="layers"/> blend shapes.</summary>
    protected static Mesh LayeredMesh(int layers)
    {
        var mesh = new Mesh("bottle") { positions = [Vector3.Zero] };
        for (int i = 0; i < layers; i++) mesh.AddBlendShape("layer " + i, [Vector3.UnitY]);
        return mesh;
    }

    /// <summary>A bottle model (scene object or template) with a <see cref="Drink"/> and its layered renderer.</summary>
    protected static Drink DrinkModel(SceneObject o, int layers)
    {
        var drink = o.AddComponent<Drink>();
        var smr = o.AddComponent<MorphMeshRenderer>();
        smr.mesh = LayeredMesh(layers);
        drink.smr = smr;
        return drink;
    }

    /// <summary>Samples the layer weights every frame and keeps when each layer first moved and first became full.</summary>
    protected sealed class LayerClock(MorphMeshRenderer smr)
    {
        public readonly float[] started = Filled(smr, float.NaN);
        public readonly float[] full = Filled(smr, float.NaN);

        public void Sample(float now)
        {
            for (int i = 0; i < started.Length; i++)
            {
                float w = smr.GetBlendShapeWeight(i);
                if (w > 0f && float.IsNaN(started[i])) started[i] = now;
                if (w >= 100f && float.IsNaN(full[i])) full[i] = now;
            }
        }

        private static float[] Filled(MorphMeshRenderer r, float value)
        {
            var a = new float[r.sharedMesh!.blendShapeCount];
            Array.Fill(a, value);
            return a;
        }
    }
}
