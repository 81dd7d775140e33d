using FizzRun.Engine.Rendering;

namespace FizzRun.Game.finale;

/// <summary>The stickman's poses: arms up in a cheer while it rides, flung out wide once its animator says it is falling.</summary>
public sealed class StickmanPose : Behaviour
{
    public Animator? anim;
    public Transform? leftArm;
    public Transform? rightArm;
    public Transform? leftLeg;
    public Transform? rightLeg;

    private readonly Action<string, bool> onBool;

    // Made with the behaviour (a geyser's stickman waits made with the scene), so its first enable allocates nothing.
    public StickmanPose() => onBool = OnBoolChanged;

    protected override void OnEnable()
    {
        anim?.onBoolChanged.Add(onBool);
        Pose(anim?.GetBool(Game.finale.Stickman.fallingParameter) ?? false);
    }

    protected override void OnDisable()
    {
        anim?.onBoolChanged.Remove(onBool);
    }

    private void OnBoolChanged(string parameter, bool value)
    {
        if (parameter == Game.finale.Stickman.fallingParameter) Pose(value);
    }

    private void Pose(bool falling)
    {
        float arms = falling ? 100f : 150f;
        float legs = falling ? 35f : 12f;
        // The figure faces +x, its left side toward −z: turning about x swings a limb out to its side.
        if (leftArm is not null) leftArm.localEulerAngles = new Vector3(arms, 0f, 0f);
        if (rightArm is not null) rightArm.localEulerAngles = new Vector3(-arms, 0f, 0f);
        if (leftLeg is not null) leftLeg.localEulerAngles = new Vector3(legs, 0f, 0f);
        if (rightLeg is not null) rightLeg.localEulerAngles = new Vector3(-legs, 0f, 0f);
    }
}
