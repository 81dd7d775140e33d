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
}
