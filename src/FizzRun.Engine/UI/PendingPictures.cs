using FizzRun.Engine.Core;
using FizzRun.Engine.Rendering;

namespace FizzRun.Engine.UI;

/// <summary>
/// The pictures an engine's scenes use that are still to be made (rasterised on first use), found so that a backend
/// can have them made on workers ahead of their first draw.
/// </summary>
public static class PendingPictures
{
    /// <summary>
    /// The textures still to be made: with <paramref name="hiddenToo"/>, every one the open scenes hold, switched-off
    /// objects included; without, only those of the shown canvases' graphics and the enabled renderers.
    /// </summary>
    public static HashSet<Texture> Find(ObjectWorld engine, bool hiddenToo)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var graphics = new List<Graphic>();
        var renderers = new List<MeshRenderer>();
        if (hiddenToo)
        {
            foreach (var scene in engine.AllScenes())
            {
                foreach (var root in scene.rootObjects)
                {
                    root.GetComponentsInChildren(graphics, includeInactive: true);
                    root.GetComponentsInChildren(renderers, includeInactive: true);
                }
            }
        }
        else
        {
            var drawn = new List<Graphic>();
            foreach (var canvas in UIWorld.Of(engine).Canvases)
            {
                canvas.CollectGraphics(drawn);
                graphics.AddRange(drawn);
            }
            renderers.AddRange(RenderWorld.Of(engine).Renderers);
        }
        var pending = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var g in graphics)
        {
            if (g is Image { sprite.texture: { isPending: true } t }) pending.Add(t);
            else if (g is TextLabel label)
                foreach (var sprite in label.spriteSheet)
                    if (sprite?.texture is { isPending: true } s) pending.Add(s);
        }
        foreach (var r in renderers)
            foreach (var m in r.sharedMaterials)
                if (m?.mainTexture is { isPending: true } t) pending.Add(t);
        return pending;
    }

    /// <summary>
    /// Adds every renderer, graphic and particle system of the open scenes, switched-off objects included, to the lists:
    /// what a backend prepares its drawing of when a scene comes in.
    /// </summary>
    public static void CollectAll(ObjectWorld engine, List<MeshRenderer> renderers, List<Graphic> graphics, List<ParticleSystem> particles)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var scene in engine.AllScenes())
        {
            foreach (var root in scene.rootObjects)
            {
                root.GetComponentsInChildren(renderers, includeInactive: true);
                root.GetComponentsInChildren(graphics, includeInactive: true);
                root.GetComponentsInChildren(particles, includeInactive: true);
            }
        }
    }

    /// <summary>Makes the pending pictures <see cref="Find"/> names on workers; null when there are none.</summary>
    public static Task? PrepareOnWorkers(ObjectWorld engine, bool hiddenToo)
    {
        var pending = Find(engine, hiddenToo);
        return pending.Count == 0 ? null : Task.Run(() => Parallel.ForEach(pending, static t => t.Prepare()));
    }
}
