using System.Runtime.CompilerServices;
using FizzRun.Engine.Core;

namespace FizzRun.Engine.UI;

/// <summary>
/// What an engine's UI draws over its scenes: the enabled canvases, kept up to date as they are enabled and disabled,
/// and the strip at the bottom of the screen that the screens lay themselves out above.
/// </summary>
public sealed class UIWorld
{
    private static readonly ConditionalWeakTable<ObjectWorld, UIWorld> worlds = new();

    internal readonly List<Canvas> canvases = [];
    private float reservedBottom;

    public static UIWorld Of(ObjectWorld engine) => worlds.GetValue(engine, static _ => new UIWorld());

    /// <summary>Enabled canvases; <see cref="SortCanvases"/> orders them for drawing and hit testing.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Layout units along the bottom that screens keep clear (a banner's strip), 0 to half the height.</summary>
    internal float uiReservedBottom
    {
        get => reservedBottom;
        set => reservedBottom = Math.Clamp(value, 0f, Canvas.ReferenceHeight / 2f);
    }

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
}
