using FizzRun.Content.Finale;
using FizzRun.Content.Screens;
using FizzRun.Content.Templates;
using FizzRun.Engine.Scenes;
using FizzRun.Game.app;
using FizzRun.Game.level;

namespace FizzRun.Content.Levels;

/// <summary>
/// Builds the scene "Level N" from its checked data: light, the course pieces, the failure floor, the runner and its
/// camera rig, the screens, the finale after the last road (bottle, geyser, score tower, finish line) with the patrols
/// above the bottle, and last the level controller, which finds all of them in its first frame.
/// </summary>
public static class LevelBuilder
{
    public const float FloorDepth = -20f;

    public static void Build(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var kit = Kit.Current;
        Rig.Sun();
        // A level opened on its own has no app to choose its backdrop; it shows the one its number would get.
        if (App.Instance is null && kit.backdrops.env.Length > 0)
            SceneObject.Instantiate(kit.backdrops.env[Math.Max(0, Gameplay.EnvironmentIndex(level.number, kit.backdrops.env.Length))]);
        Course.LowestPoint(FloorDepth);
        int skin = Game.data.PlayerData.Instance.selectedMint?.indexId ?? 0;
        var roots = Scenes.activeScene.rootObjects;
        float lastRoadEnd = float.NegativeInfinity;
        Piece? lastRoad = null;
        foreach (var p in level.pieces)
        {
            if (LevelSchema.AboveTheBottle(p.kind)) continue;
            int before = roots.Count;
            float end = Place(kit, p, skin);
            if (end > lastRoadEnd)
            {
                lastRoadEnd = end;
                lastRoad = p;
            }
            // Each rail steps the course down a little (see the rail piece), so what follows it lies lower.
            float drop = Drop(level, p);
            for (int i = before; i < roots.Count; i++) roots[i].transform.position += new Vector3(0f, drop, 0f);
        }
        var runner = Rig.Runner(kit, level.speed, level.width);
        var rig = Rig.Camera(runner);
        var ui = LevelScreens.Create(0f, level.finishZ);
        ResultScreens.Build(ui);
        RewardScreens.Build(ui);
        SpecialStageScreens.Build(ui);
        DesktopScreens.Build(ui);
        // The validator guarantees a road after the finish, so there is a last road to stand the bottle behind.
        // Only a course with a star can bring the special stage (the third star brings it).
        bool stage = level.pieces.Any(p => p.kind == "star");
        var finale = FinaleBuilder.Build(level.finishZ, lastRoadEnd, lastRoad is null ? 0f : Drop(level, lastRoad), specialStage: stage);
        var o = Templates.Build.Inactive("Gameplay");
        var gameplay = o.AddComponent<Gameplay>();
        gameplay.env = kit.backdrops;
        gameplay.prefabDeathVFX = kit.death;
        finale.Attach(gameplay, rig, runner);
        foreach (var p in level.pieces)
            if (p.kind == "patrol") Patrols.Create(finale.bottle.transform.position, p["height"], p["span"]);
        o.SetActive(true);
        // The backdrop is in the scene now (the controller placed it): lay out its background strips.
        GenerateStrips();
    }

    private static void GenerateStrips()
    {
        var generators = new List<Game.scene_utils.BackgroundGenerator>();
        foreach (var root in Scenes.activeScene.rootObjects) root.GetComponentsInChildren(generators, includeInactive: true);
        foreach (var g in generators) g.Generate();
    }

    /// <summary>Places one piece; returns where a road ends (negative infinity for other pieces).</summary>
    private static float Place(Kit kit, Piece p, int skin)
    {
        float z = p.z;
        switch (p.kind)
        {
            case "road":
                return Course.Road(kit.roads, z, LevelParser.Segments(p["length"]));
            case "candies":
                for (int i = 0; i < (int)p["count"]; i++) Course.Pickup(p["x"] + i * p["dx"], z + i * p["gap"], p["width"], skin);
                break;
            case "blades":
                Course.Blades(z, p.List("at"), p["swing"], p["seconds"]);
                break;
            case "booster":
                Course.Booster(p["x"], z, p["width"], p["length"], p["boost"]);
                break;
            case "ramp":
                Course.Ramp(p["x"], z, p["width"], p["length"], p["forward"], p["up"], RampRise(p));
                break;
            case "rail":
                Course.Rail(z, p.List("bars"), p["length"]);
                break;
            case "diamonds":
                for (int i = 0; i < (int)p["count"]; i++) Course.Diamond(p["x"], Course.Surface + p["height"], z + i * p["gap"]);
                break;
            case "star":
                Course.Star(p["x"], Course.Surface + p["height"], z);
                break;
            case "fail":
                Course.Fail(p["x"], z, p["width"], p["length"]);
                break;
            case "finish":
                Course.Finish(z);
                break;
            case "diamondbottle":
                DiamondBottles.Create(p["x"], z);
                break;
            case "rocket":
                Rockets.Create(p["x"], z, p["width"], p["reach"], p["drift"], p["speed"]);
                break;
        }
        return float.NegativeInfinity;
    }

    /// <summary>How far below the start a piece lies: two rail steps for every rail that ends before it.</summary>
    public static float Drop(LevelData level, Piece piece)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(piece);
        int rails = 0;
        foreach (var p in level.pieces)
            if (p.kind == "rail" && p.z + p["length"] <= piece.z + 1f) rails++;
        return -2f * Course.RailStep * rails;
    }

    /// <summary>How high the runner climbs over the ramp: its climb speed for the time it takes to cross it.</summary>
    private static float RampRise(Piece p) => MathF.Min(p["up"] * p["length"] / 60f, 12f);
}
