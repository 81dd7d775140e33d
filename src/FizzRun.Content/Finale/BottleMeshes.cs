
namespace FizzRun.Content.Finale;

/// <summary>
/// The meshes of a bottle model, built from its look: the glass shell, the liquid inside it whose blend shapes are the
/// liquid layers (each raises the liquid from one fill level to the next, so the layers fill the bottle bottom to top),
/// the label band, the shine strip and the cap.
/// </summary>
public static class BottleMeshes
{
    /// <summary>Fill levels as fractions of the inside height: the liquid at rest, then the top of each layer.</summary>
    public static readonly float[] FillLevels = [0.42f, 0.57f, 0.71f, 0.85f, 0.985f];

    public static int layerCount => FillLevels.Length - 1;

    public static Mesh Glass(DrinkLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        return Shapes.Lathe(look.profile, look.sides, look.name + " glass");
    }

    /// <summary>The liquid: the inside of the glass, at rest filled to the first level, with one blend shape per layer.</summary>
    public static Mesh Liquid(DrinkLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var inner = Inside(look.profile);
        var mesh = Shapes.Lathe(inner, look.sides, look.name + " liquid");
        float height = inner[^1].Y;
        var full = mesh.positions;
        var rest = new Vector3[full.Length];
        for (int v = 0; v < full.Length; v++) rest[v] = AtLevel(inner, full[v], FillLevels[0] * height);
        for (int layer = 0; layer < layerCount; layer++)
        {
            var deltas = new Vector3[full.Length];
            for (int v = 0; v < full.Length; v++)
                deltas[v] = AtLevel(inner, full[v], FillLevels[layer + 1] * height) - AtLevel(inner, full[v], FillLevels[layer] * height);
            mesh.AddBlendShape("layer " + (layer + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), deltas);
        }
        mesh.positions = rest;
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A band around the bottle's widest part below the shoulder, a little outside the glass.</summary>
    public static Mesh Label(DrinkLook look, float from, float to)
    {
        ArgumentNullException.ThrowIfNull(look);
        var rows = new List<Vector2>();
        for (int i = 0; i <= 6; i++)
        {
            float y = from + (to - from) * i / 6f;
            rows.Add(new Vector2(DrinkLooks.RadiusAt(look.profile, y) + 0.35f, y));
        }
        return Shapes.Lathe([.. rows], look.sides, look.name + " label");
    }

    /// <summary>The white gloss strip down one side: a thin sliver of the glass just outside it.</summary>
    public static Mesh Shine(DrinkLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var b = new MeshBuilder();
        var p = look.profile;
        const float Half = 0.09f;
        int first = -1;
        for (int j = 1; j < p.Length - 2; j++)
        {
            float r = p[j].X + 0.25f;
            for (int s = 0; s < 2; s++)
            {
                float a = (s == 0 ? -Half : Half) - MathF.PI * 0.25f;
                int index = b.AddVertex(new Vector3(MathF.Cos(a) * r, p[j].Y, MathF.Sin(a) * r), new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), new Vector2(s, j));
                if (first < 0) first = index;
            }
        }
        int rows = p.Length - 3;
        for (int j = 0; j + 1 < rows; j++)
        {
            int a = first + j * 2;
            b.AddQuad(a, a + 2, a + 3, a + 1);
        }
        return b.ToMesh(look.name + " shine");
    }

    /// <summary>A crown cap with ridges, 14 across, its underside at 0.</summary>
    public static readonly Mesh Cap = Shapes.Combine("cap",
        new MeshPart(Shapes.Lathe([new(7.2f, 0f), new(7.4f, 0.8f), new(7.4f, 3f), new(6.6f, 4f), new(0f, 4.2f)], 20), Matrix4x4.Identity),
        new MeshPart(Shapes.Cylinder(7.9f, 1.2f, 20), Matrix4x4.CreateTranslation(0f, 0.6f, 0f)));

    /// <summary>A round stand for the bottle, 1 unit tall and 1 across.</summary>
    public static readonly Mesh Stand = Shapes.Lathe([new(0.5f, 0f), new(0.5f, 0.8f), new(0.47f, 1f), new(0f, 1f)], 40, "stand");

    /// <summary>The inside of the glass: a little narrower, from a little above the base to just below the mouth.</summary>
    private static Vector2[] Inside(Vector2[] profile)
    {
        var inner = new Vector2[profile.Length];
        for (int i = 0; i < profile.Length; i++)
            inner[i] = new Vector2(MathF.Max(profile[i].X * 0.9f - 0.3f, 0.5f), Math.Clamp(profile[i].Y, 1f, profile[^1].Y - 1.5f));
        return inner;
    }

    /// <summary>Where vertex <paramref name="p"/> of the full liquid lies when the liquid only reaches <paramref name="level"/>.</summary>
    private static Vector3 AtLevel(Vector2[] inner, Vector3 p, float level)
    {
        float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        float full = DrinkLooks.RadiusAt(inner, p.Y);
        float y = MathF.Min(p.Y, level);
        if (r < 1e-5f || full < 1e-5f) return new Vector3(0f, y, 0f);
        float scale = r / full * DrinkLooks.RadiusAt(inner, y) / r;
        return new Vector3(p.X * scale, y, p.Z * scale);
    }

    /// <summary>Materials of a look, made once per look.</summary>
    public static (Material glass, Material liquid, Material label, Material stripe, Material shine) Materials(DrinkLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        string n = look.name.ToLowerInvariant();
        var glass = new Material(n + " glass") { color = look.glass, renderMode = RenderMode.Transparent, emission = new Color(0.05f, 0.07f, 0.09f) };
        var liquid = Art.Materials.Glow(n + " liquid", look.liquid, 0.22f);
        var label = Art.Materials.Glow(n + " label", look.label, 0.12f);
        var stripe = Art.Materials.Glow(n + " label stripe", look.labelStripe, 0.12f);
        var shine = new Material(n + " shine") { color = Color.white.WithAlpha(0.7f), renderMode = RenderMode.Transparent, lit = false, doubleSided = true };
        return (glass, liquid, label, stripe, shine);
    }
}
