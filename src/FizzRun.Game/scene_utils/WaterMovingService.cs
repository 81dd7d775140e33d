using FizzRun.Engine.Rendering;

namespace FizzRun.Game.scene_utils;

/// <summary>Scrolls the water texture upward; a whole-number offset (the texture back in place) starts over at 0.</summary>
public sealed class WaterMovingService : Behaviour
{
    public float _speed = 0.05f;
    [Runtime] public Material? _waterMaterial;

    protected override void OnCreate() => _waterMaterial = GetComponent<MeshRenderer>()?.material;

    protected override void OnFrame()
    {
        if (_waterMaterial is not { } m) return;
        var offset = m.GetTextureOffset(Material.BaseMap);
        float v = offset.Y + _speed * Time.deltaTime;
        if (v == MathF.Floor(v)) v = 0f;
        m.SetTextureOffset(Material.BaseMap, offset with { Y = v });
    }
}
