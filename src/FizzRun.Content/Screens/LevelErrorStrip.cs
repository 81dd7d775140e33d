using FizzRun.Engine.UI;

namespace FizzRun.Content.Screens;

/// <summary>
/// A strip across the top of the screen, below the counters and the save notice's place, that says which level file was refused and
/// why while a watched level folder holds a broken file. Over every screen, clear of the buttons.
/// </summary>
public sealed class LevelErrorStrip
{
    public const string Heading = "Level file not taken, the level stays as it was:";

    private readonly SceneObject panel;
    private readonly TextLabel label;

    private LevelErrorStrip(SceneObject root, SceneObject panel, TextLabel label)
    {
        this.root = root;
        this.panel = panel;
        this.label = label;
    }

    public SceneObject root { get; }

    /// <summary>What the strip says; null while it is hidden.</summary>
    public string? text => panel.activeSelf ? label.text : null;

    /// <summary>Makes the strip in the running scene and keeps it across scene loads.</summary>
    public static LevelErrorStrip Create()
    {
        var o = new SceneObject("Level Error Strip");
        o.AddComponent<LayoutRect>().Stretch();
        o.AddComponent<Canvas>().sortingOrder = Game.ScreenOrders.LevelError;
        var top = new Vector2(0.5f, 1f);
        var panel = Ui.Image(o.transform, "panel", top, new Vector2(0f, -260f), new Vector2(1080f, 150f), new Color(0.55f, 0.08f, 0.12f, 0.97f));
        var label = Ui.Text(panel.transform, "text", new Vector2(0.5f), Vector2.Zero, new Vector2(1040f, 146f), "", 30f, Color.white);
        panel.sceneObject.SetActive(false);
        SceneObject.KeepAcrossLoads(o);
        return new LevelErrorStrip(o, panel.sceneObject, label);
    }

    /// <summary>Shows <paramref name="problem"/> (a level file's error), or hides the strip for null.</summary>
    public void Show(string? problem)
    {
        if (problem is null)
        {
            panel.SetActive(false);
            return;
        }
        // The labels do not wrap: a long error is broken after its place (file, line, field).
        int cut = problem.IndexOf(": ", StringComparison.Ordinal);
        label.text = Heading + "\n" + (problem.Length > 56 && cut > 0 ? problem[..(cut + 1)] + "\n" + problem[(cut + 2)..] : problem);
        panel.SetActive(true);
    }
}
