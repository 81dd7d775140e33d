using System.Runtime.CompilerServices;
using FizzRun.Engine.Core;

namespace FizzRun.Engine.Rendering;

/// <summary>
/// What an engine draws of its scenes: the enabled renderers, cameras, lights, environments and particle systems, kept
/// up to date by the components as they are enabled and disabled, so backends never walk the scene (the canvases drawn
/// over it are the UI's, <c>UIWorld</c>).
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<ObjectWorld, RenderWorld> worlds = new();

    internal readonly List<MeshRenderer> renderers = [];
    internal readonly List<Camera> cameras = [];
    internal readonly List<DirectionalLight> lights = [];
    internal readonly List<SkyAndFog> environments = [];
    // Room from the start for the effects a scene plays at once, those made with it that come to life later included.
    internal readonly List<ParticleSystem> particleSystems = new(256);

    public static RenderWorld Of(ObjectWorld engine) => worlds.GetValue(engine, static _ => new RenderWorld());

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>The camera the scene is drawn with: the enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public Camera? mainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].sceneObject.CompareTag(Camera.MainCameraTag)) return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The most recently enabled light (null: a default light from above).</summary>
    public DirectionalLight? light => lights.Count > 0 ? lights[^1] : null;

    public SkyAndFog? environment => environments.Count > 0 ? environments[^1] : null;

    internal static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
