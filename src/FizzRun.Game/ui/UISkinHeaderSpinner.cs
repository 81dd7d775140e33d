namespace FizzRun.Game.ui;

/// <summary>Turns the decoration behind the shop's header picture about the screen's normal; negative turns clockwise.</summary>
public sealed class UISkinHeaderSpinner : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = -50f;

    protected override void OnFrame() => transform.Rotate(new Vector3(0f, 0f, speed * Time.deltaTime));
}
