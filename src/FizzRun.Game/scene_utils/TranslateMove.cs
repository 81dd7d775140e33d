namespace FizzRun.Game.scene_utils;

/// <summary>Moves steadily along its own axes while <see cref="autoMove"/>; with a boundary it stops at the last place inside it.</summary>
public sealed class TranslateMove : Behaviour
{
    public float speed;
    public bool autoMove;
    public Vector3 direction;
    public StaticPrimitiveCubeBoundary? boundary;
    [Runtime] public Vector3 previousPosition;

    protected override void OnFrame()
    {
        if (!autoMove) return;
        var step = (direction == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(direction)) * Time.deltaTime * speed;
        if (boundary is not { IsAlive: true } box)
        {
            transform.Translate(step);
            return;
        }
        if (box.IsInside(transform.position))
        {
            previousPosition = transform.position;
            transform.Translate(step);
        }
        else
        {
            transform.position = previousPosition;
        }
    }
}
