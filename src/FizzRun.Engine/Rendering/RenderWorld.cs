using System.Runtime.CompilerServices;
using FizzRun.Engine.Core;
using FizzRun.Engine.UI;

namespace FizzRun.Engine.Rendering;

/// <summary>
/// What an engine draws: the enabled renderers, cameras, lights, environments, particle systems and canvases, kept up
/// to date by the components as they are enabled and disabled, so backends never walk the scene.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<GameEngine, RenderWorld> worlds = new();

    internal readonly List<MeshRenderer> renderers = [];
    internal readonly List<Camera> cameras = [];
    internal readonly List<DirectionalLight> lights = [];
    internal readonly List<SkyAndFog> environments = [];
    // Room from the start for the effects a scene plays at once, those made with it that come to life later included.
    internal readonly List<ParticleSystem> particleSystems = new(256);
    internal readonly List<Canvas> canvases = [];

    public static RenderWorld Of(GameEngine engine) => worlds.GetValue(engine, static _ => new RenderWorld());

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>Enabled canvases; <see cref="SortCanvases"/> orders them for drawing and hit testing.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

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

    /// <summary>Canvases by sort order, lowest first; equal orders keep their enable order.</summary>
    public void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly sorted from frame to frame.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    internal static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
