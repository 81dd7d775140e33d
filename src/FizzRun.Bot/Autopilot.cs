using FizzRun.Content.Templates;
using FizzRun.Engine.Input;
using FizzRun.Engine.UI;
using FizzRun.Game.finale;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.track_objects;
using FizzRun.Game.ui;

namespace FizzRun.Bot;

/// <summary>
/// A player for headless runs and screenshots: it touches the screen to start, then drags so the candy heads for the
/// best line a little way ahead — over candies, diamonds, stars and diamond bottles, across a rocket's pad while a blade
/// row stands on the rocket's way, clear of blades and jelly, centred on rails.
/// Call <see cref="Step"/> once before every frame.
/// </summary>
public sealed partial class Autopilot(PointerState pointer, int seed = 1)
{
    private const float LookAhead = 70f;
    private const float MaxSteer = 55f;
    private const float PressY = 900f;
    private const float TopBand = 22f;

    private readonly Random random = new(seed);
    // The course's things, found once a level. Entries with figures are plain structs in arrays of this assembly's
    // own: a list or dictionary of tuples is code the runtime compiles on the level's first frame.
    private readonly Bag<Row> rows = new();
    private readonly Bag<Pit> pits = new();
    private readonly List<Rail> rails = [];
    private readonly List<Diamond> diamonds = [];
    private readonly List<Star> stars = [];
    private readonly Bag<Rocket> rockets = new();
    private readonly List<DiamondBottle> bottles = [];
    private Gameplay? scanned;
    private bool pressed;
    private bool claiming;
    private float pointerX;
    private float clock;
    private float jitter;

    /// <summary>When false the autopilot only starts the run and then holds still, so the candy rolls straight on.</summary>
    public bool steer { get; init; } = true;

    /// <summary>When set, the autopilot steers as a human would: late, a little off the line, now and then not at all.</summary>
    public Imperfection? human
    {
        get => hand is null ? null : humanAs;
        init
        {
            humanAs = value;
            hand = value is null ? null : new ImperfectHand(value, random);
        }
    }

    private readonly Imperfection? humanAs;
    private readonly ImperfectHand? hand;

    public void Step(float deltaTime)
    {
        clock += deltaTime;
        if (Gameplay.Instance is not { IsAlive: true } gameplay || Player.Instance is not { IsAlive: true } player) return;
        if (!ReferenceEquals(scanned, gameplay)) Scan(gameplay);
        if (gameplay.won && playOn)
        {
            PlayOn(gameplay, deltaTime);
            return;
        }
        if (gameplay.won || player.dead || player.failed)
        {
            if (pressed) pointer.Release();
            return;
        }
        // A touch that came before the menu was up is lost: lift the finger and touch again.
        if (pressed && !gameplay.screenTouched)
        {
            pointer.Release();
            pressed = false;
            return;
        }
        if (!pressed)
        {
            if (gameplay.ui is not { } ui || !ui.mainmenu.IsPresent()) return;
            if (ui.loginReward is { } login && login.IsPresent())
            {
                ClaimLoginReward(login);
                return;
            }
            pointerX = 540f;
            pointer.Press(new Vector2(pointerX, PressY));
            pressed = true;
            return;
        }
        if (!steer) return;
        float x = player.transform.position.X;
        float target = Target(player, x);
        if (hand is not null)
        {
            if (hand.Follow(target, deltaTime) is not { } followed) return;
            target = followed;
        }
        float dx = Math.Clamp(target - x, -MaxSteer * deltaTime, MaxSteer * deltaTime);
        pointerX += dx / Gameplay.unitsPerScreenWidth * Screen.width;
        pointer.Move(new Vector2(pointerX, PressY));
    }

    /// <summary>A new day's reward covers the menu: tap its claim button (down one frame, up the next) and wait for it to go.</summary>
    private void ClaimLoginReward(UILoginReward login)
    {
        if (claiming)
        {
            pointer.Release();
            claiming = false;
            return;
        }
        if (!login.getButton.activeInHierarchy || login.getButton.GetComponentInChildren<Button>()?.GetComponent<LayoutRect>() is not { } claim) return;
        pointer.Press(claim.screenRect.center);
        claiming = true;
    }

    private float Target(Player player, float x)
    {
        var p = player.transform.position;
        float w = player.GetMentesScale().X;
        // Line up with a rail ahead, unless a jelly pit still lies on that line; once on it, stay on its line.
        if (RailAhead(p.Z, w) is { } railX && (player.isOnRail || !InPit(p.Z, railX, w))) return railX;
        float best = x, bestScore = float.NegativeInfinity;
        Gather(p.Z, w, player);
        for (float c = -Course.HalfWidth; c <= Course.HalfWidth; c += 0.5f)
        {
            float s = Score(c, w) - MathF.Abs(c - x) * 0.02f;
            if (s > bestScore)
            {
                bestScore = s;
                best = c;
            }
        }
        return best + jitter;
    }

    // What lies ahead of the candy this frame, gathered once for all the lines scored: what a line's score takes from
    // each thing that does not depend on the line is worked out here.
    private readonly Bag<Pick> picksAhead = new();
    private readonly Bag<RocketAhead> rocketsAhead = new();
    private readonly Bag<RowAhead> rowsAhead = new();
    private readonly Bag<PitAhead> pitsAhead = new();

    /// <summary>Gathers what lies within sight of a candy <paramref name="w"/> wide at <paramref name="z"/>, for <see cref="Score"/>.</summary>
    private void Gather(float z, float w, Player player)
    {
        picksAhead.Clear();
        rocketsAhead.Clear();
        rowsAhead.Clear();
        pitsAhead.Clear();
        foreach (var item in MentesItem.list)
        {
            if (!item.IsAlive) continue;
            var q = item.transform.position;
            if (q.Z < z || q.Z > z + LookAhead) continue;
            picksAhead.Add(new Pick(q.X, 0.5f, 1f + (LookAhead - (q.Z - z)) / LookAhead));
        }
        foreach (var d in diamonds)
        {
            if (!d.IsAlive) continue;
            var q = d.transform.position;
            if (q.Z >= z && q.Z <= z + LookAhead) picksAhead.Add(new Pick(q.X, 1f, 1.5f));
        }
        foreach (var s in stars)
        {
            if (!s.IsAlive) continue;
            var q = s.transform.position;
            if (q.Z >= z && q.Z <= z + LookAhead) picksAhead.Add(new Pick(q.X, 1f, 4f));
        }
        foreach (var bottle in bottles)
        {
            if (!bottle.IsAlive || bottle.explode) continue;
            var q = bottle.transform.position;
            if (q.Z >= z && q.Z <= z + LookAhead) picksAhead.Add(new Pick(q.X, 2.5f, BottleValue));
        }
        for (int i = 0; i < rockets.count; i++)
        {
            var (rocket, half, reach) = rockets[i];
            if (!rocket.IsAlive) continue;
            var q = rocket.transform.position;
            float start = q.Z;
            bool flying = rocket.pathFollower.follow;
            float from = flying ? rocket.pathFollower.transform.position.Z : start;
            // The first row still standing on the rocket's way.
            BladeArea? first = null;
            float firstZ = 0f;
            for (int r = 0; r < rows.count; r++)
            {
                var row = rows[r].area;
                if (!row.IsAlive) continue;
                float rz = row.transform.position.Z;
                if (rz > from && rz <= start + reach && (first is null || rz < firstZ))
                {
                    first = row;
                    firstZ = rz;
                }
            }
            rocketsAhead.Add(new RocketAhead(flying, q.Z >= z - 1f && q.Z <= z + LookAhead, q.X, half, first, firstZ));
        }
        for (int i = 0; i < rows.count; i++)
        {
            ref readonly var entry = ref rows[i];
            var row = entry.area;
            if (!row.IsAlive) continue;
            float rz = row.transform.position.Z;
            if (rz < z - 2f || rz > z + LookAhead) continue;
            float offset = RowOffsetAt(entry, (rz - z) / MathF.Max(player.speed, 1f));
            // A row further ahead can still be dodged on the way: it costs what the best line within sideways reach of
            // this one would lose there, so a candy before the row is not given up for a gap the candy can still make.
            float reach = MathF.Max(0f, rz - z - RowCommit) / MathF.Max(player.speed, 1f) * MaxSteer * RowReachShare;
            rowsAhead.Add(new RowAhead(row, rz - z, offset, reach));
        }
        for (int i = 0; i < pits.count; i++)
        {
            var (fail, fl, fr, z0, z1) = pits[i];
            if (!fail.IsAlive || z1 < z - 4f || z0 > z + LookAhead * 1.5f) continue;
            // A line over a pit still far ahead is fine as long as a line clear of it stays within sideways reach,
            // counted for a candy a little wider than now (it may pick up more on the way).
            float reach = MathF.Max(0f, z0 - z - PitCommit) / MathF.Max(player.speed, 1f) * MaxSteer * PitReachShare;
            pitsAhead.Add(new PitAhead(fl, fr, reach, (w + PitGrowth) / 2f + 2.5f));
        }
    }

    /// <summary>What the line centred at <paramref name="c"/> is worth for a candy <paramref name="w"/> wide, from what <see cref="Gather"/> found.</summary>
    private float Score(float c, float w)
    {
        float left = c - w / 2f, right = c + w / 2f, score = 0f;
        for (int i = 0; i < picksAhead.count; i++)
        {
            var (qx, margin, value) = picksAhead[i];
            if (qx > left - margin && qx < right + margin) score += value;
        }
        // A rocket launched from this line takes the first blade row on its way with it: that row costs nothing.
        BladeArea? cleared = RowClearedBy(left, right, out bool launches);
        if (launches) score += RocketValue;
        for (int i = 0; i < rowsAhead.count; i++)
        {
            var (row, ahead, offset, reach) = rowsAhead[i];
            if (ReferenceEquals(row, cleared)) continue;
            float cost = RowCost(row, offset, c, w, ahead);
            for (float d = 0.5f; d <= reach && cost > 0f; d += 0.5f)
            {
                cost = MathF.Min(cost, RowCost(row, offset, MathF.Max(c - d, -Course.HalfWidth), w, ahead));
                cost = MathF.Min(cost, RowCost(row, offset, MathF.Min(c + d, Course.HalfWidth), w, ahead));
            }
            score -= cost;
        }
        for (int i = 0; i < pitsAhead.count; i++)
        {
            var (fl, fr, reach, half) = pitsAhead[i];
            if (right <= fl - 2.5f || left >= fr + 2.5f) continue;
            float toClear = MathF.Min(
                fl - half >= -Course.HalfWidth ? c - (fl - half) : float.PositiveInfinity,
                fr + half <= Course.HalfWidth ? fr + half - c : float.PositiveInfinity);
            if (toClear > reach) score -= 1000f;
        }
        return score;
    }

    /// <summary>How close a row must be before the line through it is fixed; closer, sideways reach is not counted.</summary>
    private const float RowCommit = 12f;

    /// <summary>The share of the sideways reach counted on, leaving time to settle into the gap.</summary>
    private const float RowReachShare = 0.4f;

    /// <summary>How close a jelly pit must be before a line over it is given up whatever the reach.</summary>
    private const float PitCommit = 25f;

    /// <summary>The share of the sideways reach counted on before a pit: less than before a row, a pit fails the run.</summary>
    private const float PitReachShare = 0.35f;

    /// <summary>How much wider than now the candy is taken to be when looking for a way round a pit.</summary>
    private const float PitGrowth = 3f;

    /// <summary>What a row <paramref name="ahead"/> units on costs a candy <paramref name="w"/> wide centred at <paramref name="c"/>.</summary>
    private static float RowCost(BladeArea row, float offset, float c, float w, float ahead)
    {
        float left = c - w / 2f, right = c + w / 2f;
        float keptLeft = left, keptRight = right;
        foreach (var blade in row.blades)
        {
            float bx = blade.position.X + offset;
            if (bx < c && bx > left - 1f) keptLeft = MathF.Max(keptLeft, bx + 1f);
            if (bx > c && bx < right + 1f) keptRight = MathF.Min(keptRight, bx - 1f);
            if (MathF.Abs(bx - c) < 1f) keptRight = keptLeft;
        }
        float kept = MathF.Max(0f, keptRight - keptLeft);
        // A candy wider than the top band loses nothing worth keeping when blades trim it back to that band.
        float lost = MathF.Max(0f, MathF.Min(w, TopBand) - kept);
        float near = 1f + (LookAhead - ahead) / LookAhead;
        float cost = lost * 3f * near;
        if (kept < Mentes.minimumSize + 0.6f) cost += 1000f * near;
        return cost;
    }

    /// <summary>What bursting a diamond bottle is worth against a candy (its five diamonds pay in the shop, not in width).</summary>
    private const float BottleValue = 2.5f;

    /// <summary>What rolling over a rocket's pad is worth while a blade row still stands on the rocket's way.</summary>
    private const float RocketValue = 6f;

    /// <summary>
    /// The blade row a rocket will blow up if the candy, spanning <paramref name="left"/> to <paramref name="right"/>,
    /// goes on as it is: the first row still standing on the way of a rocket in flight, or of one whose pad ahead lies
    /// under the candy; null for none. <paramref name="pad"/> tells whether the line launches a rocket that pays.
    /// </summary>
    private BladeArea? RowClearedBy(float left, float right, out bool pad)
    {
        pad = false;
        BladeArea? cleared = null;
        float clearedZ = 0f;
        for (int i = 0; i < rocketsAhead.count; i++)
        {
            var (flying, near, x, half, first, firstZ) = rocketsAhead[i];
            if (!flying && (!near || x + half < left || x - half > right)) continue;
            if (first is null) continue;
            if (!flying) pad = true;
            if (cleared is null || firstZ < clearedZ)
            {
                cleared = first;
                clearedZ = firstZ;
            }
        }
        return cleared;
    }

    /// <summary>How far ahead of its pad a rocket's path ends.</summary>
    private static float PathReach(PathCurve path) => path.points.Count > 0 ? path.points[^1].Z : 0f;

    private bool InPit(float z, float c, float w)
    {
        for (int i = 0; i < pits.count; i++)
        {
            var (fail, fl, fr, z0, z1) = pits[i];
            if (fail.IsAlive && z1 >= z - 4f && z0 <= z + LookAhead && c + w / 2f > fl - 2.5f && c - w / 2f < fr + 2.5f) return true;
        }
        return false;
    }

    /// <summary>Where a moving row will have shifted its blades after <paramref name="seconds"/> more.</summary>
    private float RowOffsetAt(in Row row, float seconds)
    {
        if (!row.moves) return 0f;
        float now = row.area.transform.position.X - row.start;
        float t = (clock + seconds) / row.seconds;
        float phase = t % 2f;
        float later = row.swing * (phase < 1f ? phase : 2f - phase);
        return later - now;
    }

    /// <summary>On or close before a rail: the x that balances the candy on its bars.</summary>
    private float? RailAhead(float z, float w)
    {
        foreach (var rail in rails)
        {
            if (!rail.IsAlive) continue;
            float rz = rail.transform.position.Z;
            if (z < rz - 45f || z > rz + rail.length) continue;
            float b = rail.railLeft.transform.position.X;
            if (rail.railRight is { } right) return (b + right.transform.position.X) / 2f;
            return b + 0.07f * w;
        }
        return null;
    }

    private void Scan(Gameplay gameplay)
    {
        scanned = gameplay;
        rows.Clear();
        pits.Clear();
        rails.Clear();
        diamonds.Clear();
        stars.Clear();
        rockets.Clear();
        bottles.Clear();
        pressed = false;
        clock = 0f;
        ResetPlayOn();
        hand?.Reset();
        jitter = (float)(random.NextDouble() - 0.5) * 0.4f;
        foreach (var root in gameplay.sceneObject.scene!.rootObjects)
        {
            if (root.GetComponent<BladeArea>() is { } row)
            {
                rows.Add(row.move && row.destination is { } d
                    ? new Row(row, true, row.transform.position.X, d.position.X - row.transform.position.X, row.arrivalTime)
                    : new Row(row, false, 0f, 0f, 0f));
            }
            else if (root.GetComponent<ForceFail>() is { } fail && root.GetComponent<Engine.Physics.BoxCollider>() is { } box)
            {
                var q = root.transform.position;
                pits.Add(new Pit(fail, q.X - box.size.X / 2f, q.X + box.size.X / 2f, q.Z, q.Z + box.size.Z));
            }
            else if (root.GetComponent<Rail>() is { } rail) rails.Add(rail);
            else if (root.GetComponent<Diamond>() is { } diamond) diamonds.Add(diamond);
            else if (root.GetComponent<Star>() is { } star) stars.Add(star);
            else if (root.GetComponent<ColaRocket>() is { } rocket && root.GetComponent<Engine.Physics.BoxCollider>() is { } pad)
                rockets.Add(new Rocket(rocket, pad.size.X / 2f, rocket.pathFollower.pathCurve is { } path ? PathReach(path) : 0f));
            else if (root.GetComponent<DiamondBottle>() is { } bottle) bottles.Add(bottle);
        }
    }
}
