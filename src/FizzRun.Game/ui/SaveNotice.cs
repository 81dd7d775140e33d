using FizzRun.Engine.UI;
using FizzRun.Game.data;

namespace FizzRun.Game.ui;

/// <summary>
/// A small line over every screen while the game cannot keep the player's progress (a data file that cannot be read or
/// written), saying why; it goes away once saving works again.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string Heading = "Progress is not being saved";

    public SceneObject? panel;
    public TextLabel? label;
    private string? shown;

    /// <summary>What the notice says now; null while progress is being kept.</summary>
    public static string? Text()
    {
        var problem = Preferences.problem ?? DataManager.Instance?.problem;
        return problem is null ? null : Heading + "\n" + problem;
    }

    protected override void OnCreate()
    {
        shown = "";
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        // Both reasons are kept strings: comparing them each frame allocates nothing.
        var problem = Preferences.problem ?? DataManager.Instance?.problem;
        if (ReferenceEquals(problem, shown)) return;
        shown = problem;
        if (label is { IsAlive: true }) label.text = Text() ?? "";
        if (panel is { IsAlive: true }) panel.SetActive(problem is not null);
    }
}
