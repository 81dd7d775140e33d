using FizzRun.Engine.Core;

namespace FizzRun.Engine.UI;

/// <summary>Lets the pointer reach the graphics of the canvas on the same object while enabled.</summary>
public sealed class HitTester : Component
{
    /// <summary>
    /// While its canvas is shown, nothing beneath it gets any input: no press, no main action, and the game's own reads
    /// of the keyboard, the gamepad and the pointer see nothing (a full-screen ad over the game).
    /// </summary>
    public bool takesAllInput;

    private Canvas? canvas;

    public Canvas? targetCanvas => canvas is { IsAlive: true } ? canvas : canvas = sceneObject.GetComponent<Canvas>();
}
