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
    // A foaming cream core in a dense white veil: the column reads as thick foam all the way up, not a pale thread.
    private static readonly Material ColumnCore = Materials.Glow("fizz core", new Color(0.99f, 0.9f, 0.74f), 0.3f);
    private static readonly Material ColumnFoam = new("foam column") { color = new Color(1f, 0.98f, 0.94f, 0.72f), renderMode = RenderMode.Transparent, emission = new Color(0.34f, 0.32f, 0.3f) };
    private static readonly Material Bubble = Materials.Unlit("bubble", new Color(1f, 0.98f, 0.92f));
    private static readonly Material Droplet = Materials.Unlit("droplet", new Color(0.78f, 0.5f, 0.28f));

    /// <summary>The column's foam: lumps stacked one unit high, stretched up to the head as it rises.</summary>
    private static readonly Lazy<Mesh> lumps = new(() => FoamLumps(24, 10));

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
        // The foam is drawn under the drawn figure's feet; the diamonds' volume keeps to the stickman's own box.
        float foam = offset - StickmanModel.FigureHeight * 0.5f - 2.2f;
        Cloud(head, foam);
        Droplets(head, foam);
        var volume = Build.Child(head, "volume", new Vector3(0f, cloud, 0f));
        volume.AddComponent<PhysicsBody>().isKinematic = true;
        Build.Box(volume, new Vector3(12f, 10f, 12f), trigger: true);
        volume.AddComponent<FizzCollider>();
        StickmanModel.Create(head, new Vector3(0f, offset, 0f));

        // A thick fizz core in a wider veil of foam, both reaching from the mouth up into the head's cloud.
        foreach (var (name, mesh, material, width) in ((string, Mesh, Material, float)[])[("core", lumps.Value, ColumnCore, 11.5f), ("veil", Meshes.Column, ColumnFoam, 14f)])
        {
            var column = Build.Model(root.transform, "column " + name, mesh, material, Vector3.Zero, new Vector3(width, 0.01f, width));
            var stretch = column.sceneObject.AddComponent<FizzColumn>();
            stretch.head = head;
            stretch.headDepth = -foam;
        }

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
        // It sprays for the whole rise and a little after, the head arriving while the foam still climbs to it.
        ps.duration = 3.2f;
        ps.rateOverTime = 120f;
        ps.startSpeed = MathF.Sqrt(2f * 9.81f * (push + 6f));
        ps.startLifetime = ps.startSpeed / 9.81f * 1.4f;
        ps.startSize = 3.4f;
        ps.sizeAtEnd = 0.9f;
        ps.startColor = new Color(1f, 0.98f, 0.94f);
        ps.startColor2 = new Color(1f, 0.92f, 0.78f);
        ps.coneAngle = 7f;
        ps.shapeRadius = 4.5f;
        ps.maxParticles = 800;
        ps.material = Bubble;
        return ps;
    }

    /// <summary>The foam cloud of the head, with bubbles popping off it.</summary>
    private static void Cloud(Transform head, float y)
    {
        var cloud = Build.Child(head, "foam", new Vector3(0f, y, 0f)).transform;
        Build.Model(cloud, "puff", Meshes.Ball, Foam, Vector3.Zero, new Vector3(14f, 7.5f, 14f));
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            Build.Model(cloud, "puff", Meshes.Ball, Foam, new Vector3(MathF.Cos(a) * 6f, 0.8f * (i % 2) - 0.4f, MathF.Sin(a) * 6f), new Vector3(6.4f));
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

    /// <summary>Drops of cola flung out of the head's foam, falling away on both sides all through the rise.</summary>
    private static void Droplets(Transform head, float y)
    {
        var o = Build.Child(head, "droplets", new Vector3(0f, y + 2f, 0f));
        var ps = o.AddComponent<ParticleSystem>();
        ps.rateOverTime = 45f;
        ps.startSpeed = 16f;
        ps.startLifetime = 1.3f;
        ps.startSize = 1.1f;
        ps.sizeAtEnd = 0.5f;
        ps.coneAngle = 75f;
        ps.shapeRadius = 5f;
        ps.gravityModifier = 2.2f;
        ps.startColor = new Color(0.8f, 0.52f, 0.3f);
        ps.startColor2 = new Color(1f, 0.95f, 0.85f);
        ps.maxParticles = 120;
        ps.material = Droplet;
    }

    /// <summary>A unit-high column of foam lumps: <paramref name="rows"/> rings of <paramref name="around"/> balls, each ring turned a little.</summary>
    private static Mesh FoamLumps(int rows, int around)
    {
        var ball = Shapes.Sphere(0.5f, 10, 6);
        var parts = new List<MeshPart> { new(Shapes.Cylinder(0.42f, 1f, 16), Matrix4x4.Identity) };
        for (int r = 0; r < rows; r++)
        {
            float y = -0.5f + (r + 0.5f) / rows;
            for (int i = 0; i < around; i++)
            {
                float a = MathF.Tau * (i + 0.5f * (r % 2)) / around;
                float size = 0.3f + 0.08f * ((i * 7 + r * 3) % 4) / 3f;
                parts.Add(new MeshPart(ball, Matrix4x4.CreateScale(size, 1.6f / rows, size) * Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.36f, y, MathF.Sin(a) * 0.36f)));
            }
        }
        return Shapes.Combine("foam lumps", [.. parts]);
    }
}
