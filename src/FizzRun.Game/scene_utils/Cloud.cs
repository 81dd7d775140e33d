namespace FizzRun.Game.scene_utils;

/// <summary>Drifts sideways at a random speed and turns back at a random distance either side of where it started.</summary>
public sealed class Cloud : Behaviour
{
    [Runtime] public Vector3 position;
    [Runtime] public float maxLeft;
    [Runtime] public float maxRight;
    [Runtime] public float step;

    protected override void OnStart()
    {
        float x = transform.position.X;
        int r = GameRandom.Range(100, 500);
        maxLeft = x - r;
        maxRight = x + r;
        step = GameRandom.Range(1, 50);
        if (GameRandom.Range(0, 2) != 1) step = -step;
    }

    protected override void OnFrame()
    {
        position = transform.position;
        float x = position.X + step * Time.deltaTime;
        if (x <= maxLeft || x >= maxRight) step = -step;
        position.X = x;
        transform.position = position;
    }
}
