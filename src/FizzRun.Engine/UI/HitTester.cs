using FizzRun.Engine.Core;

namespace FizzRun.Engine.UI;

/// <summary>Lets the pointer reach the graphics of the canvas on the same object while enabled.</summary>
public sealed class HitTester : Behaviour
{
    private Canvas? canvas;

    public Canvas? targetCanvas => canvas is { IsAlive: true } ? canvas : canvas = sceneObject.GetComponent<Canvas>();
}
