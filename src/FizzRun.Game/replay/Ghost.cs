using FizzRun.Engine.Rendering;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.ui;

namespace FizzRun.Game.replay;

/// <summary>
/// A see-through candy that rolls the path of the player's best run beside the candy, from the touch on: it has no
/// collider and casts no shadow, so nothing on the course notices it. The HUD says whether the candy is ahead of it.
/// It follows the recorded checkpoints by run time, and its frame allocates nothing.
/// </summary>
public sealed class Ghost : Behaviour
{
    public const string Ahead = "AHEAD";
    public const string Behind = "BEHIND";

    /// <summary>Within this many units along the course the candy counts as level with the ghost (then the candies decide).</summary>
    public const float LevelDistance = 0.5f;

    /// <summary>The best run's checkpoints from the touch on, their times counted from the touch.</summary>
    public ReplayCheckpoint[] path = [];
    public MeshRenderer? body;
    public UIInGame? hud;

    /// <summary>The candy's size in the world for one unit of width.</summary>
    public Vector3 unitScale = new(1f, 3f, 3f);

    [Runtime] public bool ahead;
    private int cursor;
    private float runStart = float.NaN;
    private string? shown;

    /// <summary>Makes a ghost of <paramref name="best"/> in the open scene, for the run about to start.</summary>
    public static Ghost Create(Replay best, Vector3 unitScale, UIInGame? hud)
    {
        ArgumentNullException.ThrowIfNull(best);
        var checkpoints = new List<ReplayCheckpoint>(best.checkpoints.Length);
        foreach (var c in best.checkpoints)
            if (c.frame >= best.runStartFrame && best.runStartFrame >= 0) checkpoints.Add(c);
        var o = new SceneObject("ghost");
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.mesh = Shapes.RoundedBox(Vector3.One, 0.3f);
        renderer.castShadows = false;
        renderer.sharedMaterial = new Material("ghost") { color = new Color(0.5f, 0.7f, 1f, 0.45f), renderMode = RenderMode.Transparent };
        var ghost = o.AddComponent<Ghost>();
        ghost.path = [.. checkpoints];
        ghost.body = renderer;
        ghost.hud = hud;
        ghost.unitScale = unitScale;
        renderer.enabled = false;
        return ghost;
    }

    protected override void OnLateFrame() => Follow();

    /// <summary>A frame of the ghost: along its path to where the best run was at this run time, and the HUD's word.</summary>
    public void Follow()
    {
        if (path.Length == 0 || Gameplay.Instance is not { } gameplay || Player.Instance is not { } player) return;
        bool running = gameplay.startMove && !gameplay.won && !player.failed && !player.dead;
        if (!running)
        {
            Show(null, false);
            return;
        }
        if (float.IsNaN(runStart)) runStart = Time.time;
        float t = Time.time - runStart;
        while (cursor < path.Length - 1 && path[cursor + 1].runSeconds <= t) cursor++;
        var a = path[cursor];
        if (cursor == path.Length - 1 || t < a.runSeconds)
        {
            // Past the best run's last checkpoint (or before its first) it has nowhere to be.
            Show(null, cursor < path.Length - 1);
            Place(a.position, a.width);
            return;
        }
        var b = path[cursor + 1];
        float span = b.runSeconds - a.runSeconds;
        float k = span > 0f ? (t - a.runSeconds) / span : 1f;
        Place(Vector3.Lerp(a.position, b.position, k), a.width + (b.width - a.width) * k);
        float dz = player.transform.position.Z - transform.position.Z;
        ahead = dz > LevelDistance || (dz >= -LevelDistance && (int)gameplay.points >= a.candies);
        Show(ahead ? Ahead : Behind, true);
    }

    private void Place(Vector3 position, float width)
    {
        transform.position = position;
        transform.localScale = new Vector3(unitScale.X * width, unitScale.Y, unitScale.Z);
    }

    /// <summary>The body and the HUD's badge; the label is written only when what it says changes.</summary>
    private void Show(string? standing, bool visible)
    {
        if (body is not null && body.enabled != visible) body.enabled = visible;
        if (ReferenceEquals(standing, shown) || hud?.ghostBadge is not { } badge) return;
        shown = standing;
        badge.SetActive(standing is not null);
        if (standing is not null && hud.ghostStatus is { } label) label.text = standing;
    }
}
