using FizzRun.Content.Art;
using FizzRun.Content.Templates;
using FizzRun.Engine.Physics;
using FizzRun.Game.finale;
using FizzRun.Game;

namespace FizzRun.Content.Finale;

/// <summary>The stickman: a round-limbed figure six units tall, its middle at its origin, and the burst it leaves.</summary>
public static class StickmanModel
{
    public const float Height = 6f;

    private static readonly Material Body = Materials.Glow("stickman", Palette.UiInk, 0.1f);
    private static readonly Material Band = Materials.Glow("stickman band", Palette.Bubblegum, 0.25f);
    private static readonly Material Face = Materials.Glow("stickman face", Color.white, 0.3f);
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
        var t = o.transform;
        Build.Model(t, "torso", Torso, Body, new Vector3(0f, 0.2f, 0f));
        Build.Model(t, "head", Meshes.Ball, Body, new Vector3(0f, 2.3f, 0f), new Vector3(1.7f));
        Build.Model(t, "band", Meshes.Column, Band, new Vector3(0f, 2.55f, 0f), new Vector3(1.78f, 0.35f, 1.78f));
        Build.Model(t, "eye", Meshes.Ball, Face, new Vector3(0.82f, 2.4f, 0.3f), new Vector3(0.3f));
        Build.Model(t, "eye", Meshes.Ball, Face, new Vector3(0.82f, 2.4f, -0.3f), new Vector3(0.3f));
        var pose = o.AddComponent<StickmanPose>();
        pose.anim = stickman.anim;
        pose.leftArm = Joint(t, "left arm", new Vector3(0f, 1.1f, -0.7f));
        pose.rightArm = Joint(t, "right arm", new Vector3(0f, 1.1f, 0.7f));
        pose.leftLeg = Joint(t, "left leg", new Vector3(0f, -1.1f, -0.35f));
        pose.rightLeg = Joint(t, "right leg", new Vector3(0f, -1.1f, 0.35f));
        var boost = Build.Child(t, "boost", new Vector3(0f, -2.5f, 0f));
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
        return joint.transform;
    }
}
