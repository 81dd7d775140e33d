using FizzRun.Game.app;
using FizzRun.Game.finale;
using FizzRun.Game.scene_utils;
using FizzRun.Game.track_objects;

namespace FizzRun.Game.runner;

/// <summary>
/// The runner's part of the finale: at the finish it stops being steered, slides onto the bottle mouth, pours pieces of
/// itself into the bottle, hides, and sets off the eruption with a height taken from its width; the camera rig moves to
/// the bottle and then rides up with the fizz head.
/// </summary>
public sealed partial class Player
{
    public const float finishPourSeconds = 1.5f;
    public const float pieceWorldWidth = 1.5f;
    public const float pieceIntervalSeconds = 0.05f;
    public const float hideSeconds = 0.25f;
    public const float bottleViewSeconds = 1.5f;
    public const float stickmanTravelPerHeight = 500f;
    public const float specialStageCapSeconds = 0.25f;
    public const float specialStageShakePoseSeconds = 0.3f;

    /// <summary>The shaken bottle swings there and back twice.</summary>
    public const int shakeSwingLegs = 4;

    /// <summary>The runner's pose while it looks into the bottle.</summary>
    public static readonly Vector3 bottleViewEuler = new(0f, -93.652f, 90f);

    /// <summary>Where the shaken bottle swings to and back, twice.</summary>
    public static readonly Vector3 shakeSwingPosition = new(-2.9f, -40.2f, 0f);

    /// <summary>
    /// The runner reached the finish: the level learns of it (it counts as won from now on, failures are ignored, and
    /// steering stops), the next level's scene starts loading in the background, the body stops being driven and the
    /// roll ends; then the camera goes to the bottle and the runner pours itself in.
    /// </summary>
    public void BeginFinale()
    {
        OnFinish.Invoke();
        if (App.Instance is not null) PreloadScene.Instance?.Preload(App.CurrentLevelSceneName(1));
        rb.isKinematic = true;
        Tweens.Cancel(rotationAnimationId);
        if (CameraFollow.Instance is { } cameraFollow) cameraFollow.update = false;
        MoveCameraNearCola(null);
        PourMints(finishPourSeconds);
    }

    /// <summary>Slides onto the bottle mouth over <paramref name="time"/> seconds and pours; a level without a bottle pours nothing.</summary>
    public void PourMints(float time)
    {
        if (ColaBlast.Instance is not { IsAlive: true, pourTarget: { } mouth }) return;
        var onTop = mouth.position + new Vector3(0f, GetMentesScale().X * 0.5f, 0f);
        startPour ??= StartPour;
        Tweens.Move(transform, onTop, time).Target(sceneObject).OnComplete(startPour);
    }

    private void StartPour() => StartRoutine(GenerateMentosPiece());

    /// <summary>How many pieces a candy of world width <paramref name="worldWidth"/> pours: one per 1.5 units, however wide.</summary>
    public static int PieceCount(float worldWidth) => (int)(worldWidth / pieceWorldWidth);

    /// <summary>One piece every 0.05 s, then out of sight; in a normal level the bottle erupts as the runner hides.</summary>
    public IEnumerator<Wait> GenerateMentosPiece() => pour is { isRunning: false } idle ? idle : pour = new Pour(this);

    private void PourPiece()
    {
        if (prefabMentosPiece is not null && ColaBlast.Instance is { IsAlive: true, pourTarget: { } mouth })
            PiecePool.Take(prefabMentosPiece, mouth.position, Quaternion.Identity);
    }

    private void HideInBottle()
    {
        var hidden = FinishLine.Instance?.mentesHideTarget?.position ?? transform.position;
        afterHiding ??= AfterHiding;
        Tweens.Move(transform, hidden, hideSeconds).Target(sceneObject).OnComplete(afterHiding);
    }

    private void AfterHiding()
    {
        if (level is not { InSpecialStage: true })
        {
            ExplodeCola(0, 3, true);
            return;
        }
        if (ColaBlast.Instance is { IsAlive: true } bottle) bottle.ColaCharge(closeAndShake ??= CloseAndShake, 0, 2);
    }

    /// <summary>
    /// The special stage's charge is done: the cap closes, the bottle swings into its shaking pose and rocks there,
    /// there and back twice, and the level controller is told it may start the shaking (the hand hint, the countdown and
    /// the shaking time are its and its screens').
    /// </summary>
    private void CloseAndShake()
    {
        if (ColaBlast.Instance is not { IsAlive: true } bottle || bottle.tCap is not { } cap) return;
        cap.sceneObject.SetActive(true);
        Tweens.MoveLocal(cap, ColaBlast.closedTCapPosition, specialStageCapSeconds).Target(cap.sceneObject).OnComplete(capClosed ??= CapClosed);
    }

    private void CapClosed()
    {
        if (FinishLine.Instance?.drink is not { } drink) return;
        shakenDrink = drink;
        Tweens.MoveLocal(drink, ColaBlast.shakePosition, specialStageShakePoseSeconds).Target(drink.sceneObject);
        Tweens.RotateLocal(drink, ColaBlast.shakeRotation, specialStageShakePoseSeconds).Target(drink.sceneObject).OnComplete(inShakePose ??= InShakePose);
    }

    private void InShakePose()
    {
        if (shakenDrink is not { } drink) return;
        Tweens.MoveLocal(drink, shakeSwingPosition, specialStageShakePoseSeconds)
            .Target(drink.sceneObject).Loop(shakeSwingLegs, LoopMode.PingPong);
        OnShakeReady.Invoke();
    }

    /// <summary>
    /// The camera rig and the runner turn to the bottle view together over 1.5 s; <paramref name="action"/> runs when
    /// the runner's turn completes. The rig takes the short way round: from the special stage's view, square on to the
    /// course, the bottle view's heading read as 290° would otherwise swing it through the empty sky behind.
    /// </summary>
    public void MoveCameraNearCola(Action? action)
    {
        if (CameraFollow.Instance is { } rig && ColaBlast.Instance is { IsAlive: true, cameraTarget: { } view })
        {
            Tweens.Move(rig.transform, view.position, bottleViewSeconds).Target(rig.sceneObject);
            Tweens.Rotate(rig.transform, NearestTurn(rig.transform.eulerAngles, view.eulerAngles), bottleViewSeconds).Target(rig.sceneObject);
        }
        var turn = Tweens.Rotate(transform, bottleViewEuler, bottleViewSeconds).Target(sceneObject);
        if (action is not null) turn.OnComplete(action);
    }

    /// <summary>
    /// Sets off the eruption. The height is the candy's width over <see cref="MAX_MENTES_WIDTH"/> (in the special stage,
    /// the shaking force scaled to the score boards' peak) and is kept unclamped: the stickman's travel grows with it
    /// even where the bottle's own animation stops at full height.
    /// </summary>
    public void ExplodeCola(int startBlend, int endBlend, bool delay)
    {
        ScoreMultiply.MultiplyReset();
        var bottle = ColaBlast.Instance is { IsAlive: true } b ? b : null;
        float height = level is { InSpecialStage: true }
            ? (bottle?.drag?.GetForce() ?? 0f) * (bottle?.GetScoreBoardPeekExplosionHeight() ?? 0f)
            : mentesModel.width / MAX_MENTES_WIDTH;
        explosionHeight = height;
        float startTime = bottle?.Animate(height, startBlend, endBlend) ?? 0f;
        StartRoutine(MoveCamera(startTime, delay));
    }

    /// <summary>
    /// Angles equal to <paramref name="to"/>, each the one of its 360° turns nearest to <paramref name="from"/>'s, so a
    /// tween between them eases every angle by at most half a turn; an angle already within half a turn stays as it is.
    /// </summary>
    public static Vector3 NearestTurn(Vector3 from, Vector3 to)
    {
        static float Nearest(float f, float t) => t + 360f * MathF.Round((f - t) / 360f);
        return new Vector3(Nearest(from.X, to.X), Nearest(from.Y, to.Y), Nearest(from.Z, to.Z));
    }

    /// <summary>The camera starts riding with the fizz head once the liquid layers have had time to fill.</summary>
    public IEnumerator<Wait> MoveCamera(float startTime, bool delay)
    {
        var ride = cameraRide is { isRunning: false } idle ? idle : cameraRide = new CameraRide(this);
        ride.delayed = delay;
        ride.delay = startTime * 1.5f;
        return ride;
    }

    private void FollowFizzHead()
    {
        if (ColaBlast.Instance is not { IsAlive: true, stickmanManualFly: true }) followFizzHead = true;
    }

    // The finale's routines and callbacks are made with the runner, so the finale starts them without garbage.
    private Pour? pour;
    private CameraRide? cameraRide;
    private Action? startPour;
    private Action? afterHiding;

    // The special stage's steps, made with the runner: the shaking's way in makes nothing.
    private Action? closeAndShake;
    private Action? capClosed;
    private Action? inShakePose;
    private Transform? shakenDrink;

    private void MakeFinaleRoutines()
    {
        pour = new Pour(this);
        cameraRide = new CameraRide(this);
        startPour = StartPour;
        afterHiding = AfterHiding;
        closeAndShake = CloseAndShake;
        capClosed = CapClosed;
        inShakePose = InShakePose;
    }

    /// <summary>One piece every 0.05 s, then the runner hides.</summary>
    private sealed class Pour(Player player) : RoutineBody(player)
    {
        private int count;

        protected override bool Step(int index, out Wait wait)
        {
            wait = Wait.Seconds(pieceIntervalSeconds);
            if (index == 0) count = PieceCount(player.GetMentesScale().X);
            if (index < count)
            {
                player.PourPiece();
                return true;
            }
            player.HideInBottle();
            return false;
        }
    }

    /// <summary>Waits <see cref="delay"/> seconds when <see cref="delayed"/>, then lets the camera ride with the fizz head.</summary>
    private sealed class CameraRide(Player player) : RoutineBody(player)
    {
        public bool delayed;
        public float delay;

        protected override bool Step(int index, out Wait wait)
        {
            wait = Wait.Seconds(delay);
            if (index == 0 && delayed) return true;
            player.FollowFizzHead();
            return false;
        }
    }

    /// <summary>The multiplier the flight reached, whole numbers only.</summary>
    public int GetMultiply() => (int)ScoreMultiply.achievedMultiply;

    /// <summary>How far above the bottle top the stickman rises before the flight ends.</summary>
    public float GetStickmanDistanceToTravel() => explosionHeight * stickmanTravelPerHeight;

    protected override void OnFrame()
    {
        if (!followFizzHead || CameraFollow.Instance is not { } rig) return;
        if (ColaBlast.Instance is not { IsAlive: true, fizzBehaviour: { IsAlive: true, fizzHead: { } head } }) return;
        float y = head.position.Y;
        var p = rig.transform.position;
        if (p.Y != y) rig.transform.position = p with { Y = y };
    }
}
