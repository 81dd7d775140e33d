using FizzRun.Engine.Rendering;

namespace FizzRun.Game.scene_utils;

/// <summary>An authoring aid that is seen while building a level and switched off when it runs.</summary>
public sealed class HideMeshOnPlay : Behaviour
{
    public bool hide;

    protected override void OnCreate()
    {
        if (hide && GetComponent<MeshRenderer>() is { } renderer) renderer.enabled = false;
    }
}
