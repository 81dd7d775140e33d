using FizzRun.Content.Art;
using FizzRun.Content.Templates;
using FizzRun.Engine.Physics;
using FizzRun.Game.finale;
using FizzRun.Game;

namespace FizzRun.Content.Finale;

/// <summary>
/// The stickman: a round-limbed figure whose box is six units tall, its middle at its origin, and the burst it leaves.
/// The figure drawn is <see cref="FigureScale"/> times the box, in a bright red suit with a white face and gloves, so
/// it reads against the sky, the foam and the boards from the far eruption view.
/// </summary>
public static class StickmanModel
{
    public const float Height = 6f;

    /// <summary>How much bigger the figure is drawn than its box (the box alone decides which zones it touches).</summary>
    public const float FigureScale = 1.9f;

    /// <summary>The drawn figure's height, feet to the top of the raised hands.</summary>
    public const float FigureHeight = Height * FigureScale;

    /// <summary>The suit's colour, which window tests look for on screen.</summary>
    public static readonly Color SuitColor = new(0.93f, 0.16f, 0.24f);

    private static readonly Material Body = Materials.Glow("stickman", SuitColor, 0.28f);
    private static readonly Material Band = Materials.Glow("stickman band", Palette.Lemon, 0.35f);
    private static readonly Material Face = Materials.Glow("stickman face", Color.white, 0.45f);
    private static readonly Material Eye = Materials.Lit("stickman eye", Palette.UiInk);
    private static readonly Mesh Limb = Shapes.Capsule(0.32f, 2.4f, 12, 4);
    private static readonly Mesh Torso = Shapes.Capsule(0.5f, 2.6f, 14, 5);

    /// <summary>
    /// The stickman under <paramref name="parent"/>: a body without gravity, an untagged box on the flier layer, an
    /// animator with its falling pose, and a boost trail kept off until a scripted flight.
    /// </summary>
    public static Stickman Create(Transform parent, Vector3 localPosition)
    {
        // Made inside a geyser template, so nothing runs until the geyser is cloned at an eruption.
        var o = Build.Child(parent, "stickman", localPosition);
        o.layer = CollisionLayers.Runner;
        o.AddComponent<PhysicsBody>().useGravity = false;
        Build.Box(o, new Vector3(3f, Height, 2f));
        var stickman = o.AddComponent<Stickman>();
        stickman.anim = o.AddComponent<Animator>();
        stickman.speed = 30f;
        var figure = Build.Child(o.transform, "figure");
        figure.transform.localScale = new Vector3(FigureScale);
        var t = figure.transform;
        Build.Model(t, "torso", Torso, Body, new Vector3(0f, 0.2f, 0f));
        Build.Model(t, "head", Meshes.Ball, Face, new Vector3(0f, 2.3f, 0f), new Vector3(1.8f));
        Build.Model(t, "band", Meshes.Column, Band, new Vector3(0f, 2.75f, 0f), new Vector3(1.86f, 0.4f, 1.86f));
        Build.Model(t, "eye", Meshes.Ball, Eye, new Vector3(0.84f, 2.35f, 0.32f), new Vector3(0.3f, 0.42f, 0.3f));
        Build.Model(t, "eye", Meshes.Ball, Eye, new Vector3(0.84f, 2.35f, -0.32f), new Vector3(0.3f, 0.42f, 0.3f));
        Build.Model(t, "smile", Meshes.Ball, Eye, new Vector3(0.86f, 1.92f, 0f), new Vector3(0.2f, 0.16f, 0.6f));
        var pose = o.AddComponent<StickmanPose>();
        pose.anim = stickman.anim;
        pose.leftArm = Joint(t, "left arm", new Vector3(0f, 1.1f, -0.7f));
        pose.rightArm = Joint(t, "right arm", new Vector3(0f, 1.1f, 0.7f));
        pose.leftLeg = Joint(t, "left leg", new Vector3(0f, -1.1f, -0.35f));
        pose.rightLeg = Joint(t, "right leg", new Vector3(0f, -1.1f, 0.35f));
        var boost = Build.Child(o.transform, "boost", new Vector3(0f, -2.5f, 0f));
        boost.transform.localEulerAngles = new Vector3(180f, 0f, 0f);
        var trail = boost.AddComponent<ParticleSystem>();
        trail.rateOverTime = 40f;
        trail.startSpeed = 6f;
        trail.startLifetime = 0.5f;
        trail.startSize = 0.9f;
        trail.sizeAtEnd = 0.1f;
        trail.startColor = Palette.Lemon;
        trail.startColor2 = Palette.Tangerine;
        trail.material = Materials.Spark;
        boost.SetActive(false);
        stickman.manualBoostEffect = boost;
        return stickman;
    }

    /// <summary>The burst a knocked-out stickman leaves: ink and bubblegum bits that remove themselves.</summary>
    public static SceneObject BurstTemplate() => Effects.Burst("stickman burst", Palette.UiInk, Palette.Bubblegum, 50, 22f, 1.2f, coneAngle: 90f);

    /// <summary>A shoulder or hip: the limb hangs from it along −y, so turning the joint about x swings it.</summary>
    private static Transform Joint(Transform body, string name, Vector3 at)
    {
        var joint = Build.Child(body, name, at);
        Build.Model(joint.transform, "limb", Limb, Body, new Vector3(0f, -1.2f, 0f));
        // A white glove or shoe at the end, so the spread of the pose reads from afar.
        Build.Model(joint.transform, "end", Meshes.Ball, Face, new Vector3(0f, -2.45f, 0f), new Vector3(0.85f));
        return joint.transform;
    }
}
