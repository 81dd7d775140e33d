using FizzRun.Game.app;
using FizzRun.Game.finale;
using FizzRun.Game.runner;
using FizzRun.Game.services;
using FizzRun.Game.track_objects;

namespace FizzRun.Game.level;

/// <summary>The run: steering from the drag, the road clamp, and the counting of candies, diamonds and stars.</summary>
public sealed partial class Gameplay
{
    /// <summary>A drag across the whole screen width moves the candy this many world units.</summary>
    public const float unitsPerScreenWidth = 28f * 2f;

    bool IRunnerLevel.Won => won;

    bool IRunnerLevel.InSpecialStage => specialStageActivated;

    SceneObject? IRunnerLevel.DeathEffect => prefabDeathVFX;

    /// <summary>
    /// The runner touched the finish: the level counts as won (failures are ignored from now on) and steering stops.
    /// The testers' panel goes at the bottle: its level jump and reset must not cut into the finale.
    /// </summary>
    private void OnFinish()
    {
        ui?.cheat?.HideForFinale();
        won = true;
        horizontalDragInput.allow = false;
    }

    protected override void OnFrame()
    {
        horizontalDragInput.CheckUpdate();
        ArmFromKeys();
        if (Player.Instance is not { } player) return;
        player.velocity.X = 0f;
        if (ui is not null && ColaBlast.Instance is { IsAlive: true } bottle) ui.ingame.progress.value = bottle.progress;
        if (!won && !player.isOnRail)
        {
            float b = GetBoundary();
            var p = player.transform.position;
            if (p.X > b) player.transform.position = p with { X = b };
            else if (p.X < -b) player.transform.position = p with { X = -b };
        }
        FollowStickman(player);
    }

    /// <summary>
    /// The bottle stays under the flying stickman, and the flight ends once it has risen its travel above the bottle
    /// top. Only after the finish: before it the travel is still zero and a stickman waiting above the bottle would end
    /// the level before it began.
    /// </summary>
    private void FollowStickman(Player player)
    {
        if (!won || Stickman.Instance is not { IsAlive: true, falling: false } stickman || !stickman.sceneObject.activeInHierarchy) return;
        var s = stickman.transform.position;
        if (FinishLine.Instance?.drink is { } drink) drink.position = drink.position with { X = s.X };
        if (ColaBlast.Instance is { IsAlive: true, top: { } top } && s.Y > top.position.Y + player.GetStickmanDistanceToTravel())
            StartRoutine(FallNow(true));
    }

    protected override void OnPhysicsStep()
    {
        if (!screenTouched) return;
        // The pointer steers while it is held; otherwise the keys or the stick may, in the same pixels.
        if (horizontalDragInput.CheckFixedUpdate(out float d) || KeySteer(out d))
        {
            if (!startMove) OnStartMove();
            Steer(d);
        }
        else if (!startMove && horizontalDragInput.allow && keyboardSteering.TakeStart())
        {
            OnStartMove();
        }
        if (!startMove) return;
        Player.Instance?.UpdatePlayer();
        CameraFollow.Instance?.UpdateCamera();
    }

    private void Steer(float d)
    {
        if (Player.Instance is not { } player) return;
        // With outsideScoreboard set the drag moves the stickman, under the same limit as the candy.
        var steered = outsideScoreboard
            ? Stickman.Instance is { IsAlive: true } stickman ? stickman.transform : null
            : player.transform;
        if (steered is null) return;
        float m = d / Screen.width * unitsPerScreenWidth;
        var p = steered.position;
        float x0 = p.X;
        float x = x0 + m;
        float b = GetBoundary();
        if (!player.isOnRail || outsideScoreboard)
        {
            if (d > 0f && x > b) x = b;
            else if (d < 0f && x < -b) x = -b;
        }
        steered.position = p with { X = x };
    }

    /// <summary>The steering half-width: the current road's, else the last one known (14 before any road).</summary>
    public float GetBoundary()
    {
        float value = RoadHalfWidth();
        if (value == 0f) return airBoundary;
        airBoundary = value;
        return value;
    }

    private static float RoadHalfWidth()
    {
        if (Player.Instance is not { } player) return 0f;
        if (player.road is { } road) return road.boundary;
        if (player.roadv2 is { } roadv2) return roadv2.size.X / 2f;
        return 0f;
    }

    public void OnStartMove()
    {
        startMove = true;
        diamondsAtTouch = App.GetCollectedDiamonds();
        Player.Instance?.StartRotating();
        if (ui is null) return;
        ui.mainmenu.Hide();
        ui.ingame.Show();
        ui.diamond.Show();
        ui.ingame.SetPoints(0);
    }

    public void OnAddSize(Transform mentes, float size)
    {
        points += 1f;
        if (ui is null) return;
        ui.ingame.SetPoints((int)points);
        ui.ingame.SpawnUIPointAdded(mentes.position, 1);
    }

    /// <summary>How far above the candy's middle the cut's pop-up stands, clear of the candy.</summary>
    private static readonly Vector3 CutLossRise = new(0f, 5f, 0f);

    /// <summary>
    /// A blade took <paramref name="lostWidth"/> off the candy at <paramref name="at"/>: a "-N" pops up there, so the
    /// player sees what the cut cost. Only the look; the points stay as they are.
    /// </summary>
    public void ShowCutLoss(Vector3 at, float lostWidth)
    {
        if (ui is null || lostWidth <= 0f) return;
        ui.ingame.SpawnUIPointLost(at + CutLossRise, Math.Max(1, (int)MathF.Round(lostWidth)));
    }

    /// <summary>Every diamond goes into the stored balance the moment it is collected, whatever becomes of the level.</summary>
    public void OnPickupDiamond(Vector3 diamondPosition, float sizeMultiplier)
    {
        if (ui is null) return;
        ui.diamond.SetCount(App.AddCollectedDiamonds(1));
        ui.diamond.SpawnUIDiamondPick(diamondPosition, sizeMultiplier).Animate(0f);
        if (specialStageErupted) PanelDiamondTaken(diamondPosition);
    }

    /// <summary>Counted for this level only: stars are stored when the level completes.</summary>
    public void StarCollected()
    {
        starCollected += 1;
        AudioManager.Instance?.PlayStarGet();
        ui?.starStatus.ObtainedStar();
    }
}
