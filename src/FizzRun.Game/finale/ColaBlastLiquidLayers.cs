using FizzRun.Engine.Rendering;

namespace FizzRun.Game.finale;

/// <summary>A bottle's liquid layers are its mesh's blend shapes, each filled from weight 0 to 100.</summary>
public static class LiquidLayers
{
    /// <summary>Tweens blend shape <paramref name="layer"/> of <paramref name="renderer"/> from 0 to 100 over <paramref name="seconds"/>.</summary>
    public static Tween Fill(MorphMeshRenderer renderer, int layer, float seconds)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        // Each tween drives only the layer it was started for, and ends with the renderer's object.
        return Tweens.Value(0f, 100f, seconds, v => renderer.SetBlendShapeWeight(layer, v)).Target(renderer.sceneObject);
    }

    /// <summary>Tweens <paramref name="layer"/> from 0 to 100 over <paramref name="seconds"/> through its setter made ahead.</summary>
    public static Tween Fill(Layer layer, float seconds)
    {
        ArgumentNullException.ThrowIfNull(layer);
        return Tweens.Value(0f, 100f, seconds, layer.setWeight).Target(layer.renderer.sceneObject);
    }

    /// <summary>A setter for each of <paramref name="renderer"/>'s layers, made once for the bottle model it shows.</summary>
    public static Layer[] Of(MorphMeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var layers = new Layer[renderer.sharedMesh?.blendShapeCount ?? 0];
        for (int i = 0; i < layers.Length; i++) layers[i] = new Layer(renderer, i);
        return layers;
    }

    /// <summary>One layer of one renderer and the setter of its weight.</summary>
    public sealed class Layer
    {
        public readonly MorphMeshRenderer renderer;
        public readonly int index;
        public readonly Action<float> setWeight;

        public Layer(MorphMeshRenderer renderer, int index)
        {
            this.renderer = renderer;
            this.index = index;
            setWeight = SetWeight;
        }

        private void SetWeight(float weight) => renderer.SetBlendShapeWeight(index, weight);
    }
}
