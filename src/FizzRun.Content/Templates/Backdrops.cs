/*
 * Assembles three scenery templates in code, which Holder lists for the game. Each public builder
 * takes the same path: Root makes the template with its sky, Ground lays a slab, loops place props
 * on both sides up to Reach, and Clouds comes last. One seeded Random runs through a whole
 * builder, so its layout repeats from build to build. SodaCity also sets up towers whose floors a
 * generator stacks later.
 */
using FizzRun.Content.Art;
using FizzRun.Game.app;
using FizzRun.Game.scene_utils;

namespace FizzRun.Content.Templates;

/// <summary>
/// The level backdrops, one for every ten levels in turn: a sky with its fog, the ground far below the course and
/// scenery along both sides of it. The scenery moves: clouds drift, the lollipops turn, the lagoon's water scrolls,
/// and Soda City's landmark towers are strips of stacked floors laid out by a background generator.
/// </summary>
public static class Backdrops
{
    /// <summary>How far along the course the scenery reaches.</summary>
    public const float Reach = 2300f;

    public static EnvironmentHolder Holder() => new() { env = [Meadow(), Lagoon(), SodaCity()] };

    /// <summary>Green hills with lollipop trees under a morning sky.</summary>
    public static SceneObject Meadow()
    {
        var t = Root("Candy Meadow", new Color(0.36f, 0.62f, 1f), new Color(0.8f, 0.92f, 1f), new Color(0.84f, 0.93f, 1f));
        Ground(t, new Color(0.55f, 0.85f, 0.55f));
        var trunk = Materials.Lit("stick", Palette.Cream);
        Material[] tops = [Materials.Lit("lolly pink", Palette.Bubblegum), Materials.Lit("lolly lemon", Palette.Lemon), Materials.Lit("lolly mint", Palette.Mint)];
        var rng = new Random(11);
        for (float z = -40f; z < Reach; z += 34f)
            foreach (int side in (int[])[-1, 1])
            {
                float x = side * (34f + (float)rng.NextDouble() * 50f);
                float h = 10f + (float)rng.NextDouble() * 14f;
                // The centre sits half a height above -12, which keeps the trunks' bases level
                // whatever their length: with h = 10 it is at -7 and the top at -2.
                Build.Model(t.transform, "stick", Meshes.Column, trunk, new Vector3(x, -12f + h * 0.5f, z), new Vector3(1.2f, h, 1.2f));
                float r = 7f + (float)rng.NextDouble() * 5f;
                var lolly = Build.Model(t.transform, "lolly", Meshes.Ball, tops[rng.Next(tops.Length)], new Vector3(x, -12f + h + r * 0.4f, z), new Vector3(r, r, r * 0.5f));
                lolly.sceneObject.AddComponent<ObjectRotatingService>()._speed = 25f + (float)rng.NextDouble() * 30f;
            }
        Clouds(t, rng);
        return t;
    }

    /// <summary>A pink sunset over a turquoise lagoon with floating sugar islands.</summary>
    public static SceneObject Lagoon()
    {
        var t = Root("Sunset Lagoon", new Color(0.98f, 0.55f, 0.62f), new Color(1f, 0.86f, 0.7f), new Color(1f, 0.84f, 0.76f));
        var water = Ground(t, new Color(0.3f, 0.78f, 0.85f));
        water.sharedMaterial!.mainTexture = Ripples();
        water.sharedMaterial.mainTextureScale = new Vector2(20f, 40f);
        water.sceneObject.AddComponent<WaterMovingService>()._speed = 0.25f;
        Material[] isles = [Materials.Lit("isle cream", Palette.Cream), Materials.Lit("isle peach", new Color(1f, 0.75f, 0.6f))];
        var palm = Materials.Lit("palm", new Color(0.45f, 0.82f, 0.5f));
        var rng = new Random(23);
        for (float z = -20f; z < Reach; z += 55f)
            foreach (int side in (int[])[-1, 1])
            {
                float x = side * (45f + (float)rng.NextDouble() * 60f);
                float r = 10f + (float)rng.NextDouble() * 10f;
                // The negative height turns the cone over, wide end up. That end lies at -18 + r /
                // 2, where the one-unit isle top begins: for r = 10 the top spans -13 to -12.
                Build.Model(t.transform, "isle", Meshes.Cone, isles[rng.Next(isles.Length)], new Vector3(x, -18f, z), new Vector3(r * 2f, -r, r * 2f));
                Build.Model(t.transform, "isle top", Meshes.Column, palm, new Vector3(x, -18f + r * 0.5f + 0.5f, z), new Vector3(r * 2f, 1f, r * 2f));
            }
        Clouds(t, rng);
        return t;
    }

    /// <summary>Pastel towers of a soda city at dusk.</summary>
    public static SceneObject SodaCity()
    {
        var t = Root("Soda City", new Color(0.45f, 0.42f, 0.9f), new Color(0.85f, 0.75f, 1f), new Color(0.82f, 0.76f, 0.98f));
        Ground(t, new Color(0.62f, 0.58f, 0.85f));
        Material[] walls =
        [
            Materials.Lit("tower pink", Palette.Bubblegum), Materials.Lit("tower sky", Palette.Sky), Materials.Lit("tower lemon", Palette.Lemon),
            Materials.Lit("tower mint", Palette.Mint), Materials.Lit("tower cream", Palette.Cream),
        ];
        var window = Materials.Glow("windows", new Color(1f, 0.95f, 0.7f), 0.8f);
        var rng = new Random(37);
        for (float z = -30f; z < Reach; z += 30f)
            foreach (int side in (int[])[-1, 1])
            {
                float x = side * (40f + (float)rng.NextDouble() * 55f);
                float w = 12f + (float)rng.NextDouble() * 10f, h = 25f + (float)rng.NextDouble() * 55f;
                Build.Model(t.transform, "tower", Meshes.Cube, walls[rng.Next(walls.Length)], new Vector3(x, -25f + h * 0.5f, z), new Vector3(w, h, w));
                // Subtracting side puts the panel on the wall that faces the course. Its centre is
                // just outside that wall: for w = 12 it is 6.12 from the tower's middle against 6
                // for the wall, and being 0.2 thick it starts at 6.02, so the two faces don't
                // coincide. It covers 30 to 90 percent of the tower's height.
                Build.Model(t.transform, "lights", Meshes.Cube, window, new Vector3(x - side * w * 0.51f, -25f + h * 0.6f, z), new Vector3(0.2f, h * 0.6f, w * 0.5f));
            }
        Material[] floors = [Materials.Lit("landmark pink", Palette.Bubblegum), Materials.Lit("landmark lemon", Palette.Lemon), Materials.Lit("landmark sky", Palette.Sky)];
        // Even indices go left and odd ones right, from z = 150 to 2050. Three wall colours over
        // six towers put each colour once on either side. At 190 or more units out they stand
        // behind the ordinary towers, which end by 106.
        for (int i = 0; i < 6; i++)
            Landmark(t, new Vector3((i % 2 == 0 ? -1f : 1f) * (190f + (float)rng.NextDouble() * 60f), -25f, 150f + i * 380f), floors[i % floors.Length], window, 3 + rng.Next(4));
        Clouds(t, rng);
        return t;
    }

    /// <summary>
    /// A landmark tower far out beside the course: floors, a lit band, more floors and a cap, stacked by a background
    /// generator when the level is built (the footprint guide shows where while authoring, and is hidden in play).
    /// </summary>
    private static void Landmark(SceneObject t, Vector3 at, Material wall, Material glow, int upperFloors)
    {
        var o = SceneObject.Create("landmark", t.transform, at);
        var strip = SceneObject.Create("floors", o.transform);
        var guide = Build.Model(o.transform, "footprint guide", Meshes.Cube, Materials.Unlit("guide", Palette.Danger), Vector3.Zero, new Vector3(26f, 0.5f, 26f));
        var gen = o.AddComponent<BackgroundGenerator>();
        gen.container = strip.transform;
        gen.guides = [guide];
        (gen.textureHeight, gen.pixelsPerUnit, gen.scale) = (640f, 100f, 2f);
        gen.defaultPerBackgroundCount = 5;
        // Listed from the bottom up. The band is 11.6 wide against 11 for the floors, so its glow
        // stands out 0.3 on each side. SodaCity passes 3 to 6 for upperFloors, since rng.Next(4)
        // gives 0 to 3.
        gen.backgrounds =
        [
            new Background { prefab = StripPiece("floor", wall, new Vector3(11f, 6f, 11f)), count = 0 },
            new Background { prefab = StripPiece("band", glow, new Vector3(11.6f, 6f, 11.6f)), count = 1 },
            new Background { prefab = StripPiece("upper floor", wall, new Vector3(9f, 6f, 9f)), count = upperFloors },
            new Background { prefab = StripPiece("cap", glow, new Vector3(5f, 6f, 5f)), count = 1 },
        ];
    }

    /// <summary>One piece of a landmark strip, its base at the piece's origin.</summary>
    private static SceneObject StripPiece(string name, Material material, Vector3 size)
    {
        var piece = SceneObject.CreateTemplate(name);
        Build.Model(piece.transform, name, Meshes.Cube, material, new Vector3(0f, size.Y * 0.5f, 0f), size);
        return piece;
    }

    /// <summary>Light ripples on clear water, tiled over the lagoon.</summary>
    private static Texture Ripples()
    {
        const int N = 64;
        var rgba = new byte[N * N * 4];
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                // One sine bend across x and two waves along y both complete whole cycles in 64
                // pixels, so neighbouring tiles meet without a seam. Negative halves are cut to
                // zero, leaving flat water between the crests.
                float wave = MathF.Max(0f, MathF.Sin((y + 3f * MathF.Sin(x * MathF.Tau / N)) * MathF.Tau * 2f / N));
                // The sixth power thins the crests: a wave of 0.5 adds only 0.4 and stays at 228,
                // while 1 gives 255, the most a byte holds.
                byte v = (byte)(228f + 27f * MathF.Pow(wave, 6f));
                int i = (y * N + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = v;
                rgba[i + 3] = 255;
            }
        return new Texture(N, N, rgba, "ripples") { wrapMode = TextureWrap.Repeat };
    }

    /// <summary>
    /// Props belong to a backdrop by being parented to the object returned here. Fog distances and
    /// ambient light are common to the three backdrops; only the colours passed in differ.
    /// </summary>
    private static SceneObject Root(string name, Color top, Color horizon, Color fog)
    {
        var t = SceneObject.CreateTemplate(name);
        var sky = t.AddComponent<SkyAndFog>();
        sky.skyTop = top;
        sky.skyHorizon = horizon;
        sky.fogColor = fog;
        sky.fogStart = 140f;
        sky.fogEnd = 520f;
        sky.ambient = new Color(0.5f, 0.5f, 0.58f);
        return t;
    }

    /// <summary>
    /// With Reach at 2300 the slab is centred on z = 950 and 3200 long, so it runs from -650 to
    /// 2550, past both ends of the scenery. The renderer is returned so that Lagoon can turn the
    /// slab into water.
    /// </summary>
    private static MeshRenderer Ground(SceneObject t, Color color) =>
        Build.Model(t.transform, "ground", Meshes.Cube, Materials.Lit("ground", color), new Vector3(0f, -30f, Reach * 0.5f - 200f), new Vector3(1400f, 2f, Reach + 900f));

    /// <summary>
    /// Draws from the caller's generator, so cloud positions depend on how many draws came before.
    /// Calling it last lets the clouds be changed without moving the other props.
    /// </summary>
    private static void Clouds(SceneObject t, Random rng)
    {
        var cloud = Materials.Unlit("cloud", Color.white);
        for (float z = 0f; z < Reach; z += 90f)
        {
            float x = (rng.NextDouble() < 0.5 ? -1f : 1f) * (60f + (float)rng.NextDouble() * 80f);
            float y = 45f + (float)rng.NextDouble() * 30f;
            var group = SceneObject.Create("cloud", t.transform, new Vector3(x, y, z));
            group.AddComponent<Cloud>();
            // Puffs sit 9 apart but are 16 wide, so they merge into one cloud with its middle
            // raised by 3.
            for (int i = 0; i < 3; i++)
                Build.Model(group.transform, "puff", Meshes.Ball, cloud, new Vector3(i * 9f - 9f, i == 1 ? 3f : 0f, 0f), new Vector3(16f, 9f, 9f));
        }
    }
}
