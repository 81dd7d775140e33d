/*
 * Tests a course's pieces against each other and against the road, and throws a
 * LevelFormatException naming the line and field at the first rule broken; a return without one
 * means the course passed. The order matters: roads and the single finish are settled first,
 * because the later tests look places up in the road list and measure against level.finishZ.
 * Patrol heights follow, then each piece in file order, sent by its kind to a test for solid
 * ground, for lying within the course, or for its own shape.
 */
using System.Globalization;
using FizzRun.Content.Templates;

namespace FizzRun.Content.Levels;

/// <summary>The checks on a course as a whole: roads in order, one finish on a road, every piece where it can stand.</summary>
public static class LevelValidator
{
    /// <summary>
    /// Compared with the finish's z, so it counts from z=0 even when the first road starts before
    /// that.
    /// </summary>
    public const float MinimumLength = 600f;
    public const float RoadAfterFinish = 28f;

    /// <summary>How far a rail may be from the roads it joins.</summary>
    public const float RailJoin = 3f;

    /// <summary>
    /// Needs pieces whose optional fields are already filled in with their defaults, since reading
    /// a field a piece lacks throws a lookup error, not a LevelFormatException.
    /// </summary>
    public static void Check(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        string file = level.file;
        var roads = level.pieces.Where(p => p.kind == "road").ToList();
        if (roads.Count == 0) throw new LevelFormatException(file, 0, null, "the course has no road");
        if (roads[0].z > 0f) throw new LevelFormatException(file, roads[0].line, "z", "the first road must start at z=0 or before, where the runner stands");
        // Comparing neighbours is enough to order the whole list. Touching roads pass (one ending
        // at 200, the next starting at 200), and so do gaps, which rails can bridge.
        for (int i = 1; i < roads.Count; i++)
        {
            var before = roads[i - 1];
            if (roads[i].z < LevelParser.RoadEnd(before))
                throw new LevelFormatException(file, roads[i].line, "z", $"starts at {F(roads[i].z)}, before the road of line {before.line} ends at {F(LevelParser.RoadEnd(before))} (roads go in order and do not overlap)");
        }
        var finishes = level.pieces.Where(p => p.kind == "finish").ToList();
        if (finishes.Count == 0) throw new LevelFormatException(file, 0, null, "the course has no finish");
        if (finishes.Count > 1) throw new LevelFormatException(file, finishes[1].line, null, $"a second finish (the first is on line {finishes[0].line})");
        var finish = finishes[0];
        if (finish.z < MinimumLength) throw new LevelFormatException(file, finish.line, "z", $"the course must be at least {F(MinimumLength)} long to the finish");
        var finishRoad = RoadAt(roads, finish.z) ?? throw new LevelFormatException(file, finish.line, "z", "the finish is not on a road");
        // Counts only the road the finish stands on: with the finish at 600 that road must reach
        // 628, and another road starting where it ends adds nothing.
        if (LevelParser.RoadEnd(finishRoad) - finish.z < RoadAfterFinish)
            throw new LevelFormatException(file, finish.line, "z", $"the road must go on at least {F(RoadAfterFinish)} past the finish");
        var rails = level.pieces.Where(p => p.kind == "rail").ToList();
        CheckPatrols(file, level);
        foreach (var p in level.pieces)
        {
            switch (p.kind)
            {
                // Roads and the finish were tested above, and a patrol has no z to look up.
                case "road":
                case "finish":
                case "patrol":
                    break;
                case "diamondbottle":
                    OnGround(file, p, p.z, roads, rails);
                    break;
                case "rocket":
                    CheckRocket(file, p, level, roads, rails);
                    break;
                case "rail":
                    CheckRail(file, p, roads);
                    break;
                case "candies":
                    // Tests each candy of the row, not just the first: z=100, count=3, gap=8 needs
                    // ground at 100, 108 and 116, while x=2 with dx=1.5 puts them at x=2, 3.5 and
                    // 5. The cast drops any fraction of count.
                    for (int i = 0; i < (int)p["count"]; i++)
                    {
                        float x = p["x"] + i * p["dx"];
                        if (MathF.Abs(x) > Course.HalfWidth) throw new LevelFormatException(file, p.line, "dx", $"candy {i + 1} would stand at x={F(x)}, off the road");
                        OnGround(file, p, p.z + i * p["gap"], roads, rails);
                    }
                    break;
                case "diamonds":
                    for (int i = 0; i < (int)p["count"]; i++) InCourse(file, p, p.z + i * p["gap"], level);
                    break;
                case "star":
                    InCourse(file, p, p.z, level);
                    break;
                case "blades":
                    // The swing is signed and added to each blade's x: at=-8,0,8 with swing=4
                    // gives -4, 4 and 12.
                    foreach (float x in p.List("at"))
                        if (MathF.Abs(x + p["swing"]) > Course.HalfWidth) throw new LevelFormatException(file, p.line, "swing", $"the blade at x={F(x)} would swing off the road");
                    OnGround(file, p, p.z, roads, rails);
                    break;
                default:
                    OnGround(file, p, p.z, roads, rails);
                    // These kinds have a length, so the far end needs ground as well; the two ends
                    // may lie on different roads.
                    if (p.kind is "booster" or "ramp" or "fail") OnGround(file, p, p.z + p["length"], roads, rails);
                    break;
            }
        }
    }

    /// <summary>The most patrols one bottle has above it.</summary>
    public const int MostPatrols = 3;

    /// <summary>
    /// Only the pad needs ground. The flight is tested by where it ends, so it may cross gaps
    /// between roads.
    /// </summary>
    private static void CheckRocket(string file, Piece rocket, LevelData level, List<Piece> roads, List<Piece> rails)
    {
        OnGround(file, rocket, rocket.z, roads, rails);
        float x = rocket["x"];
        // The pad's outer edge is its centre plus half its width: x=-5 with width=10 reaches 10
        // from the middle. The 0.01 lets a pad that ends exactly at the road's edge pass despite
        // float rounding.
        if (MathF.Abs(x) + rocket["width"] * 0.5f > Course.HalfWidth + 0.01f)
            throw new LevelFormatException(file, rocket.line, "width", $"a launch pad {F(rocket["width"])} wide at x={F(x)} would stick out over the road's edge");
        if (MathF.Abs(x + rocket["drift"]) > Course.HalfWidth)
            throw new LevelFormatException(file, rocket.line, "drift", $"the rocket's path would end at x={F(x + rocket["drift"])}, off the road");
        float end = rocket.z + rocket["reach"];
        if (end > level.finishZ) throw new LevelFormatException(file, rocket.line, "reach", $"the rocket's path would end at z={F(end)}, past the finish");
    }

    private static void CheckPatrols(string file, LevelData level)
    {
        // The range of heights, 96 to 120, has room for four patrols spaced 8 apart, so the count
        // needs its own limit.
        var patrols = level.pieces.Where(p => p.kind == "patrol").ToList();
        if (patrols.Count > MostPatrols) throw new LevelFormatException(file, patrols[MostPatrols].line, null, $"more than {MostPatrols} patrols above the bottle");
        // Each patrol is compared with those listed before it, so the error lands on the later
        // line. Heights 96 and 104 pass; 96 and 103 do not.
        for (int i = 0; i < patrols.Count; i++)
            for (int j = 0; j < i; j++)
                if (MathF.Abs(patrols[i]["height"] - patrols[j]["height"]) < PatrolSpacing)
                    throw new LevelFormatException(file, patrols[i].line, "height", $"less than {F(PatrolSpacing)} from the patrol of line {patrols[j].line}: they would walk through each other");
    }

    /// <summary>How far apart in height two patrols must walk.</summary>
    public const float PatrolSpacing = 8f;

    private static void CheckRail(string file, Piece rail, List<Piece> roads)
    {
        var bars = rail.List("bars");
        if (bars.Length > 2) throw new LevelFormatException(file, rail.line, "bars", "a rail has one or two bars");
        // Bars in the wrong order give a negative difference, so this one test catches them too:
        // bars=4,-4 gives -8.
        if (bars.Length == 2 && bars[1] - bars[0] < 3f) throw new LevelFormatException(file, rail.line, "bars", "list the left bar first, at least 3 apart from the right one");
        float end = rail.z + rail["length"];
        // The join may be a small gap or a small overlap. With a road ending at 200, a rail at
        // z=202 of length 40 ends at 242, and some road must start between 239 and 245.
        bool joinsBefore = roads.Any(r => MathF.Abs(LevelParser.RoadEnd(r) - rail.z) <= RailJoin);
        bool joinsAfter = roads.Any(r => MathF.Abs(r.z - end) <= RailJoin);
        if (!joinsBefore) throw new LevelFormatException(file, rail.line, "z", $"no road ends at {F(rail.z)} to lead onto the rail");
        if (!joinsAfter) throw new LevelFormatException(file, rail.line, "length", $"no road starts at {F(end)} where the rail ends");
    }

    private static void OnGround(string file, Piece p, float z, List<Piece> roads, List<Piece> rails)
    {
        if (RoadAt(roads, z) is not null) return;
        // Candies may also stand on a rail, but only within its exact length; the slack allowed at
        // a rail's joins does not count as ground.
        if (p.kind is "candies" && rails.Any(r => z >= r.z && z <= r.z + r["length"])) return;
        throw new LevelFormatException(file, p.line, "z", $"nothing to stand on at z={F(z)}: put it on a road");
    }

    /// <summary>
    /// For pieces that need no ground beneath them, so they may stand over a gap.
    /// </summary>
    private static void InCourse(string file, Piece p, float z, LevelData level)
    {
        if (z < 0f || z > level.finishZ) throw new LevelFormatException(file, p.line, "z", $"z={F(z)} is outside the course (0 to the finish)");
    }

    /// <summary>
    /// Both ends belong to the road; where two roads touch, the one earlier in the file is
    /// returned.
    /// </summary>
    private static Piece? RoadAt(List<Piece> roads, float z) => roads.Find(r => z >= r.z && z <= LevelParser.RoadEnd(r));

    /// <summary>
    /// Writes numbers with a point whatever the machine's language, rounded to two decimals at
    /// most: 12.5 stays 12.5 and 600 has no decimals.
    /// </summary>
    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
