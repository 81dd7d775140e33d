using FizzRun.Engine.UI;
using FizzRun.Game.app;

namespace FizzRun.Game.scene_utils;

/// <summary>
/// The frame-time overlay the settings switch on and off: made the first time it is wanted and kept across scene
/// loads, drawn above every screen.
/// </summary>
public static class FrameTimeOverlay
{
    private static readonly RunStatic<FPSDisplay?> overlay = new();
    private static readonly Action<GameSettings> OnApplied = static s => Show(s.showFrameTime);

    /// <summary>The overlay of this run, or null while it has not been wanted.</summary>
    public static FPSDisplay? current => overlay.Value is { IsAlive: true } o ? o : null;

    /// <summary>Makes the overlay follow <paramref name="settings"/> from now on; following twice is following once.</summary>
    public static void Follow(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.applied.Remove(OnApplied);
        settings.applied.Add(OnApplied);
    }

    public static void Show(bool show)
    {
        if (current is { } existing)
        {
            existing.sceneObject.SetActive(show);
            return;
        }
        if (!show) return;
        var o = new SceneObject("Frame Time");
        o.SetActive(false);
        o.AddComponent<LayoutRect>().Stretch();
        o.AddComponent<Canvas>().sortingOrder = ScreenOrders.FrameTime;
        var labelObject = SceneObject.Create("frame time", o.transform);
        labelObject.AddComponent<LayoutRect>();
        var fps = o.AddComponent<FPSDisplay>();
        fps.label = labelObject.AddComponent<TextLabel>();
        SceneObject.KeepAcrossLoads(o);
        o.SetActive(true);
        overlay.Value = fps;
    }
}
