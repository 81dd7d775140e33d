using FizzRun.Content.Art;
using FizzRun.Content.Templates;
using FizzRun.Engine.Physics;
using FizzRun.Game.finale;

namespace FizzRun.Content.Finale;

/// <summary>
/// The twelve fizz geyser templates, one per eruption height band: a foam spray from the mouth, a foam column up to
/// the head, and the head itself, a foam cloud carrying the stickman and the volume that takes the special stage's
/// diamonds. Band k's head lifts the stickman to the middle of score zone k, so a stronger eruption pays more.
/// </summary>
public static class Geysers
{
    public const float HeadStart = 2f;

    /// <summary>How far below the head the stickman rides in each band (the bottle's height bands set the same values).</summary>
    public static readonly float[] StickmanOffsets = [-5.0f, -3.5f, -3.5f, -2.0f, -2.5f, -3.2f, -6.5f, -5.0f, -4.2f, -4.2f, -4.2f, -4.0f];

    private static readonly Material Foam = Materials.Glow("foam", new Color(1f, 0.96f, 0.88f), 0.35f);
    private static readonly Material ColumnFoam = new("foam column") { color = new Color(0.98f, 0.9f, 0.75f, 0.85f), renderMode = RenderMode.Transparent, emission = new Color(0.2f, 0.17f, 0.12f) };
    private static readonly Material Bubble = Materials.Unlit("bubble", new Color(1f, 0.98f, 0.92f));

    /// <summary>The head's rise above its start in band <paramref name="band"/>: the stickman ends in the middle of zone <paramref name="band"/>.</summary>
    public static float PushHeight(int band) => ScoreZones.Middle(band) - HeadStart - StickmanOffsets[band];

    public static SceneObject[] Templates()
    {
        var list = new SceneObject[ColaBlast.heightBandCount];
        for (int k = 0; k < list.Length; k++) list[k] = Template(k);
        return list;
    }

    public static SceneObject Template(int band)
    {
        float push = PushHeight(band);
        var root = SceneObject.CreateTemplate("fizz " + band.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var spray = Spray(root.transform, push);
        var head = Build.Child(root.transform, "head", new Vector3(0f, HeadStart, 0f)).transform;
        float offset = StickmanOffsets[band];
        float cloud = offset - StickmanModel.Height * 0.5f - 2.2f;
        Cloud(head, cloud);
        var volume = Build.Child(head, "volume", new Vector3(0f, cloud, 0f));
        volume.AddComponent<PhysicsBody>().isKinematic = true;
        Build.Box(volume, new Vector3(12f, 10f, 12f), trigger: true);
        volume.AddComponent<FizzCollider>();
        StickmanModel.Create(head, new Vector3(0f, offset, 0f));

        var column = Build.Model(root.transform, "column", Meshes.Column, ColumnFoam, Vector3.Zero, new Vector3(7f, 0.01f, 7f));
        var stretch = column.sceneObject.AddComponent<FizzColumn>();
        stretch.head = head;
        stretch.headDepth = -cloud;

        var fizz = root.AddComponent<FizzBehavior>();
        fizz.scale = 1f;
        fizz.force = 1f;
        fizz.headPushHeight = push;
        // Taller geysers take a little longer to climb, so the flight past many zones can be followed.
        fizz.headPushSpeed = 1f / (1.1f + 0.12f * band);
        fizz.headPushSpeedFloor = fizz.headPushSpeed * 0.5f;
        fizz.particleSpeedMultiplierFloor = spray.startSpeed * 0.5f;
        fizz.fizzEffect = spray;
        fizz.fizzHead = head;
        return root;
    }

    /// <summary>Foam thrown up from the mouth, fast enough to reach the head's height and fall back around it.</summary>
    private static ParticleSystem Spray(Transform root, float push)
    {
        var ps = Build.Child(root, "spray").AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.looping = false;
        ps.duration = 3f;
        ps.rateOverTime = 90f;
        ps.startSpeed = MathF.Sqrt(2f * 9.81f * (push + 6f));
        ps.startLifetime = ps.startSpeed / 9.81f * 1.4f;
        ps.startSize = 2.2f;
        ps.sizeAtEnd = 0.5f;
        ps.startColor = new Color(1f, 0.97f, 0.9f);
        ps.startColor2 = new Color(0.85f, 0.62f, 0.4f);
        ps.coneAngle = 9f;
        ps.shapeRadius = 3.5f;
        ps.maxParticles = 600;
        ps.material = Bubble;
        return ps;
    }

    /// <summary>The foam cloud of the head, with bubbles popping off it.</summary>
    private static void Cloud(Transform head, float y)
    {
        var cloud = Build.Child(head, "foam", new Vector3(0f, y, 0f)).transform;
        Build.Model(cloud, "puff", Meshes.Ball, Foam, Vector3.Zero, new Vector3(10f, 6.5f, 10f));
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6f;
            Build.Model(cloud, "puff", Meshes.Ball, Foam, new Vector3(MathF.Cos(a) * 4.2f, 0.6f * (i % 2), MathF.Sin(a) * 4.2f), new Vector3(5.4f));
        }
        var bubbles = Build.Child(cloud, "bubbles").AddComponent<ParticleSystem>();
        bubbles.rateOverTime = 30f;
        bubbles.startSpeed = 7f;
        bubbles.startLifetime = 0.9f;
        bubbles.startSize = 1f;
        bubbles.sizeAtEnd = 0.2f;
        bubbles.coneAngle = 70f;
        bubbles.shapeRadius = 5f;
        bubbles.gravityModifier = 1.5f;
        bubbles.startColor = Color.white;
        bubbles.startColor2 = new Color(0.95f, 0.85f, 0.7f);
        bubbles.material = Bubble;
    }
}
