/*
 * Keeps a light listed in its engine's render world while enabled; its direction is read from the
 * transform on each access, and Lighting.Shade expects the opposite vector.
 */
using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Maths;

namespace FizzRun.Engine.Rendering;

/// <summary>Sunlight along the object's forward direction.</summary>
public sealed class DirectionalLight : Component
{
    public Color color = Color.white;

    public float intensity = 1f;

    /// <summary>The direction the light travels.</summary>
    public Vector3 direction => transform.forward;

    protected internal override void OnEnable() => RenderWorld.Add(RenderWorld.Of(engine).lights, this);

    /// <summary>
    /// Pairs with OnEnable: without this removal a disabled light would stay listed.
    /// </summary>
    protected internal override void OnDisable() => RenderWorld.Of(engine).lights.Remove(this);
}
