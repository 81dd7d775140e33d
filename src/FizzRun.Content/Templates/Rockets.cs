using FizzRun.Content.Art;
using FizzRun.Engine.Physics;
using FizzRun.Game.track_objects;

namespace FizzRun.Content.Templates;

/// <summary>
/// Cola rockets: a rocket lying on its launch pad across the road. The runner rolling over the pad sends it off along
/// its path, trailing exhaust, faster than any runner; it blows up the first blade row it meets, or at the path's end.
/// </summary>
public static class Rockets
{
    /// <summary>The rocket's size along its flight.</summary>
    public const float Length = 5f;

    /// <summary>How much bigger the rocket is drawn than its box, so it reads as a rocket from the follow camera.</summary>
    public const float ModelScale = 2.1f;

    /// <summary>How far the drawn rocket points its nose up from its flight line, in degrees.</summary>
    public const float NosePitch = 24f;

    private static readonly Material Shell = Materials.Glow("rocket shell", Palette.Cream, 0.12f);
    private static readonly Material Stripe = Materials.Glow("rocket stripe", Palette.BladeRed, 0.2f);
    private static readonly Material Fin = Materials.Glow("rocket fin", Palette.BladeRed, 0.15f);
    private static readonly Material Window = Materials.Glow("rocket window", Palette.Sky, 0.35f);
    private static readonly Material Nozzle = Materials.Lit("rocket nozzle", Palette.UiInk);
    private static readonly Material Pad = Materials.Glow("launch pad", Palette.Tangerine, 0.25f);
    private static readonly Material Fire = Materials.Unlit("rocket fire", Palette.Lemon);
    private static readonly Mesh FinMesh = Shapes.Box(new Vector3(0.18f, 1.3f, 1.5f));

    /// <summary>
    /// A rocket at (<paramref name="x"/>, <paramref name="z"/>) on a pad <paramref name="width"/> wide; its path runs
    /// <paramref name="reach"/> ahead and <paramref name="drift"/> across, a little above the road and back down.
    /// </summary>
    public static ColaRocket Create(float x, float z, float width, float reach, float drift, float speed)
    {
        var o = Build.Inactive("Cola Rocket", null, new Vector3(x, Course.RideHeight, z));
        Build.Box(o, new Vector3(width, 6f, 4f), trigger: true);
        float ground = Course.Surface - Course.RideHeight;
        Build.Model(o.transform, "launch pad", Meshes.Pad, Pad, new Vector3(0f, ground + 0.05f, 0f), new Vector3(width, 1f, 4f));
        for (float a = -width * 0.5f + 1.5f; a < width * 0.5f - 1f; a += 3f)
            Build.Model(o.transform, "pad arrow", Meshes.Arrow, Materials.Arrow, new Vector3(a, ground + 0.2f, 0f), new Vector3(0.25f, 1f, 0.3f));

        var path = Build.Child(o.transform, "rocket path").AddComponent<PathCurve>();
        path.SetPoints([Vector3.Zero, new Vector3(0f, 1.5f, reach * 0.3f), new Vector3(drift * 0.7f, 1.5f, reach * 0.7f), new Vector3(drift, 0.5f, reach)]);

        var part = Build.Child(o.transform, "rocket body");
        var body = part.AddComponent<PhysicsBody>();
        body.isKinematic = true;
        body.useGravity = false;
        Build.Box(part, new Vector3(1.6f, 1.6f, Length), trigger: true);
        var follower = part.AddComponent<PathFollower>();
        follower.pathCurve = path;
        follower.endRule = PathEndRule.Stop;
        Model(part.transform);
        var exhaust = Exhaust(part.transform);
        var blast = Explosion(part.transform);

        var rocket = o.AddComponent<ColaRocket>();
        rocket.speed = speed;
        rocket.pathFollower = follower;
        rocket.explosion = exhaust;
        rocket.fxExplode = blast;
        o.SetActive(true);
        return rocket;
    }

    /// <summary>
    /// A cream shell with a red nose cone forward (+z), a red band, a round window, a dark nozzle and three red fins
    /// at the tail (left, right and top), drawn <see cref="ModelScale"/> times the rocket's box.
    /// </summary>
    private static void Model(Transform part)
    {
        var model = Build.Child(part, "model").transform;
        model.localScale = new Vector3(ModelScale);
        // Nose up, so the camera behind and above sees its length rather than only its tail.
        model.localEulerAngles = new Vector3(-NosePitch, 0f, 0f);
        var along = new Vector3(90f, 0f, 0f);
        Build.Model(model, "shell", Meshes.Column, Shell, Vector3.Zero, new Vector3(1.4f, Length * 0.62f, 1.4f), along);
        Build.Model(model, "band", Meshes.Column, Stripe, new Vector3(0f, 0f, -0.6f), new Vector3(1.46f, 0.45f, 1.46f), along);
        Build.Model(model, "nose", Meshes.Cone, Stripe, new Vector3(0f, 0f, Length * 0.31f), new Vector3(1.4f, 1.7f, 1.4f), along);
        Build.Model(model, "window", Meshes.Ball, Window, new Vector3(0f, 0.55f, 0.7f), new Vector3(0.6f, 0.5f, 0.6f));
        Build.Model(model, "nozzle", Meshes.Cone, Nozzle, new Vector3(0f, 0f, -Length * 0.36f), new Vector3(1.1f, 0.6f, 1.1f), new Vector3(-90f, 0f, 0f));
        for (int i = 0; i < 3; i++)
        {
            var fin = Build.Child(model, "fin", new Vector3(0f, 0f, -Length * 0.22f));
            fin.transform.localEulerAngles = new Vector3(0f, 0f, 90f * (i - 1));
            Build.Model(fin.transform, "blade", FinMesh, Fin, new Vector3(0f, 0.95f, 0f));
        }
    }

    /// <summary>The flame behind the rocket, streaming back while it flies.</summary>
    private static ParticleSystem Exhaust(Transform part)
    {
        // At the drawn rocket's nozzle, which its raised nose tips down behind it.
        float tail = Length * 0.42f * ModelScale;
        float pitch = NosePitch * Rotations.Deg2Rad;
        var o = Build.Child(part, "exhaust", new Vector3(0f, -tail * MathF.Sin(pitch), -tail * MathF.Cos(pitch)));
        o.transform.localEulerAngles = new Vector3(-90f - NosePitch, 0f, 0f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.looping = true;
        ps.rateOverTime = 140f;
        ps.startSpeed = 16f;
        ps.startLifetime = 0.3f;
        ps.startSize = 2.6f;
        ps.sizeAtEnd = 0.25f;
        ps.shapeRadius = 0.5f;
        ps.startColor = Palette.Lemon;
        ps.startColor2 = Palette.Tangerine;
        ps.coneAngle = 12f;
        ps.material = Fire;
        return ps;
    }

    /// <summary>The blast left where the rocket blows up: off until then, gone a moment after.</summary>
    private static SceneObject Explosion(Transform part)
    {
        var o = Build.Inactive("explosion", part);
        var ps = o.AddComponent<ParticleSystem>();
        ps.looping = false;
        ps.duration = 0.2f;
        ps.rateOverTime = 0f;
        ps.bursts = [new ParticleBurst(0f, 70)];
        ps.startSpeed = 26f;
        ps.startLifetime = 0.7f;
        ps.startSize = 2.2f;
        ps.sizeAtEnd = 0.2f;
        ps.startColor = Palette.Tangerine;
        ps.startColor2 = Palette.Lemon;
        ps.gravityModifier = 1.5f;
        ps.coneAngle = 90f;
        ps.shapeRadius = 1f;
        ps.material = Fire;
        o.AddComponent<AutoDestroy>().seconds = 1.5f;
        return o;
    }
}
