namespace FizzRun.Game.ui;

/// <summary>
/// The testers' panel as the screens and the level controller reach it through <see cref="UIManager"/>: it lives in
/// the debug folder, which builds on theirs.
/// </summary>
public interface ITestersPanel
{
    /// <summary>The panel is open over the run (steering is frozen meanwhile).</summary>
    bool IsOpen { get; }

    /// <summary>Closes the open panel, and steering comes back.</summary>
    void Close();

    /// <summary>The toggle (and so the panel) can be reached or not.</summary>
    void SetAvailable(bool available);

    /// <summary>The toggle goes out of sight at the bottle: its level jump and reset must not cut into the finale.</summary>
    void HideForFinale();
}
