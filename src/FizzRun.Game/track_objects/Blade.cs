namespace FizzRun.Game.track_objects;

/// <summary>One spinning blade of a blade row: a full turn about the world's -x axis every 2 s, endlessly.</summary>
public sealed class Blade : Behaviour
{
    private const float TurnSeconds = 2f;

    private Quaternion startRotation;

    protected override void OnStart()
    {
        startRotation = transform.rotation;
        Tweens.Value(0f, 360f, TurnSeconds, Spin).Loop(Tween.Forever, LoopMode.Restart).Target(sceneObject);
    }

    /// <summary>Authoring: keeps the blade on its row's line (local y and z at 0).</summary>
    public void AuthoringPreview() => transform.localPosition = transform.localPosition with { Y = 0f, Z = 0f };

    private void Spin(float degrees) =>
        transform.rotation = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, degrees * Rotations.Deg2Rad) * startRotation;
}
