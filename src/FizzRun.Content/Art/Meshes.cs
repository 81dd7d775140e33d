namespace FizzRun.Content.Art;

/// <summary>
/// The procedural meshes of the course, built once and shared by every scene (meshes are plain data). Sizes are in
/// the units the templates place them at; see each template for the scale it applies.
/// </summary>
public static class Meshes
{
    private static readonly Matrix4x4 AlongX = Matrix4x4.CreateRotationZ(MathF.PI / 2f);

    /// <summary>A candy body one unit long along x, three tall: a roll of <paramref name="discs"/> rounded mints.</summary>
    public static Mesh CandyBody(int discs)
    {
        var parts = new List<MeshPart>();
        float w = 1f / discs;
        var disc = Shapes.Cylinder(1.5f, 1f, 28);
        var groove = Shapes.Cylinder(1.38f, 1f, 28);
        for (int i = 0; i < discs; i++)
        {
            float x = -0.5f + w * (i + 0.5f);
            parts.Add(new MeshPart(disc, Matrix4x4.CreateScale(1f, w * 0.86f, 1f) * AlongX * Matrix4x4.CreateTranslation(x, 0f, 0f)));
            if (i > 0) parts.Add(new MeshPart(groove, Matrix4x4.CreateScale(1f, w * 0.2f, 1f) * AlongX * Matrix4x4.CreateTranslation(x - w * 0.5f, 0f, 0f)));
        }
        return Shapes.Combine("candy body " + discs.ToString(System.Globalization.CultureInfo.InvariantCulture), [.. parts]);
    }

    /// <summary>A rounded end cap of a candy, 0.56 wide (two edge sizes) and three tall.</summary>
    public static readonly Mesh CandyCap = Shapes.Combine("candy cap",
        new MeshPart(Shapes.Sphere(0.5f, 24, 16), Matrix4x4.CreateScale(0.7f, 3.05f, 3.05f)));

    /// <summary>The stripe segment a road is laid with, scaled by the road's segment size (about 32).</summary>
    public static readonly Mesh RoadSegment = Shapes.Combine("road segment",
        new MeshPart(Shapes.RoundedBox(new Vector3(0.95f, 0.2f, 0.438f), 0.02f, 2), Matrix4x4.CreateTranslation(0f, 0.0084f, 0f)));

    /// <summary>The side wall of a road, one unit long along z.</summary>
    public static readonly Mesh RoadCurb = Shapes.RoundedBox(new Vector3(1.2f, 1.6f, 1f), 0.3f, 3);

    /// <summary>
    /// A round saw turning about x, 11 units across: three toothed discs side by side on a thick middle, so even seen
    /// almost edge-on from behind it is a broad band of big slanted teeth that visibly runs round as it spins.
    /// </summary>
    public static readonly Mesh Blade = Shapes.Combine("blade",
        new MeshPart(Shapes.Cylinder(4.5f, 2.2f, 32), AlongX),
        new MeshPart(Shapes.Cylinder(2.8f, 2.8f, 24), AlongX),
        new MeshPart(Shapes.Extrude(SawOutline(16, 5.6f, 4.3f), 0.5f), Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-0.95f, 0f, 0f)),
        new MeshPart(Shapes.Extrude(SawOutline(16, 5.6f, 4.3f), 0.5f), Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateRotationX(MathF.PI / 16f)),
        new MeshPart(Shapes.Extrude(SawOutline(16, 5.6f, 4.3f), 0.5f), Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.95f, 0f, 0f)));

    /// <summary>The blade's hub with two painted spokes across its faces, so its turning shows; one mesh, one draw.</summary>
    public static readonly Mesh BladeHub = Shapes.Combine("blade hub",
        new MeshPart(Shapes.Cylinder(1.1f, 1.2f, 20), AlongX),
        new MeshPart(Shapes.Box(new Vector3(0.5f, 8.2f, 0.9f)), Matrix4x4.Identity),
        new MeshPart(Shapes.Box(new Vector3(0.5f, 0.9f, 8.2f)), Matrix4x4.Identity));

    /// <summary>The post a blade row hangs its blades on, across the road.</summary>
    public static readonly Mesh BladeBar = Shapes.Combine("blade bar",
        new MeshPart(Shapes.Cylinder(0.35f, 1f, 12), AlongX));

    public static readonly Mesh Pad = Shapes.RoundedBox(new Vector3(1f, 0.3f, 1f), 0.08f, 3);

    /// <summary>A chevron arrow pointing along +z, lying flat.</summary>
    public static readonly Mesh Arrow = Shapes.Combine("arrow",
        new MeshPart(Shapes.Extrude([new(-3f, -1.5f), new(0f, 1.5f), new(3f, -1.5f), new(3f, -3.2f), new(0f, -0.2f), new(-3f, -3.2f)], 0.3f),
            Matrix4x4.CreateRotationX(MathF.PI / 2f)));

    /// <summary>A wedge rising along +z from 0 to 1 over one unit, one unit wide.</summary>
    public static readonly Mesh Wedge = Shapes.Combine("ramp",
        new MeshPart(Shapes.Extrude([new(0f, 0f), new(1f, 0f), new(1f, 1f)], 1f), Matrix4x4.CreateRotationY(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 0f)));

    /// <summary>A rail bar one unit long along z.</summary>
    public static readonly Mesh RailBar = Shapes.Combine("rail bar",
        new MeshPart(Shapes.Cylinder(0.5f, 1f, 16), Matrix4x4.CreateRotationX(MathF.PI / 2f)));

    public static readonly Mesh Post = Shapes.Cylinder(0.4f, 1f, 12);

    public static readonly Mesh Gem = Shapes.Gem(1.6f, 0.8f, 1.8f, 8);

    /// <summary>A tall cut gem with a high crown: its facets catch the light as it turns, and three sit side by side in a narrow row.</summary>
    public static readonly Mesh TallGem = Shapes.Gem(1.3f, 1.2f, 2.6f, 8, 0.5f);

    public static readonly Mesh Star = Shapes.Extrude(Shapes.StarOutline(5, 2.2f, 1f), 0.8f, "star");

    public static readonly Mesh Cube = Shapes.Cube();

    public static readonly Mesh Ball = Shapes.Sphere(0.5f, 20, 12);

    public static readonly Mesh Cone = Shapes.Cone(0.5f, 1f, 20);

    public static readonly Mesh Column = Shapes.Cylinder(0.5f, 1f, 20);

    public static readonly Mesh Quad = Shapes.Box(new Vector3(1f, 1f, 0.02f));

    /// <summary>A flat square one unit across lying on the ground (facing up), for shadows painted on the road.</summary>
    public static readonly Mesh GroundQuad = GroundSquare();

    private static Mesh GroundSquare()
    {
        var b = new MeshBuilder();
        int a = b.AddVertex(new Vector3(-0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(0f, 0f));
        int c = b.AddVertex(new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(0f, 1f));
        int d = b.AddVertex(new Vector3(0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(1f, 1f));
        int e = b.AddVertex(new Vector3(0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(1f, 0f));
        b.AddQuad(a, c, d, e);
        return b.ToMesh("ground quad");
    }

    /// <summary>A saw outline with <paramref name="teeth"/> slanted teeth.</summary>
    private static Vector2[] SawOutline(int teeth, float outer, float inner)
    {
        var points = new Vector2[teeth * 2];
        for (int i = 0; i < teeth; i++)
        {
            float a0 = MathF.Tau * i / teeth;
            float a1 = a0 + MathF.Tau / teeth * 0.65f;
            points[i * 2] = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * inner;
            points[i * 2 + 1] = new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * outer;
        }
        return points;
    }
}
