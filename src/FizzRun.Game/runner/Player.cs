using FizzRun.Engine.Physics;
using FizzRun.Game.scene_utils;
using FizzRun.Game.services;

namespace FizzRun.Game.runner;

/// <summary>
/// The candy the user steers, on the runner's root object. Forward and vertical motion are a scripted velocity written
/// into the root's physics body every physics step; sideways motion is written by the level controller. It reacts to
/// what its colliders touch by the other object's layer, and tells the level controller of failure, diamonds, stars,
/// cuts, picked-up candies, the finish and the shaking pose through its callbacks; what it reads of the level it reads
/// through <see cref="level"/>.
/// </summary>
public sealed partial class Player : Behaviour
{
    public const float fallGraceSeconds = 0.05f;
    public const float bounceImpulse = 130f;
    public const float landingHeight = 5f;

    /// <summary>How long a failed candy takes to turn over once as it falls away.</summary>
    public const float tumbleTurnSeconds = 0.6f;


    private static readonly RunStatic<Player?> instance = new();

    public const float MAX_MENTES_WIDTH = 25f;

    public float width;
    public float speed;
    public SceneObject? landingEffect;

    /// <summary>A cut lands: crumbs burst where each blade went through, and a flash lights the candy (not with REDUCED MOTION).</summary>
    public SceneObject? cutCrumbs;
    public SceneObject? cutFlash;
    public Mentes mentesModel = null!;
    public Transform mentesCollider = null!;
    public SceneObject? prefabMentosPiece;
    public SceneObject? prefabMentosDrop;

    // Notifications to the level controller.
    public readonly Callback OnDead = new();
    public readonly Callback<Vector3, float> OnDiamond = new();
    public readonly Callback<Transform, float> OnAddSize = new();

    /// <summary>A star was picked up.</summary>
    public readonly Callback OnStar = new();

    /// <summary>A blade row cut the candy: where (the candy's middle before the cut) and how much width it lost.</summary>
    public readonly Callback<Vector3, float> OnCut = new();

    /// <summary>The runner touched the finish, first thing: from now on the level counts as won and is not steered.</summary>
    public readonly Callback OnFinish = new();

    /// <summary>In the special stage, the bottle stands in its shaking pose: the shaking may begin.</summary>
    public readonly Callback OnShakeReady = new();

    /// <summary>The level the runner runs in, handed over by the level controller as it starts; none in a bare scene.</summary>
    [Runtime] public IRunnerLevel? level;

    [Runtime] public int rotationAnimationId;
    [Runtime] public bool followFizzHead;
    [Runtime] public Transform mentesTransform = null!;
    [Runtime] public bool useVelocity;
    [Runtime] public bool falling;
    [Runtime] public Routine? coFallWithoutVelocity;
    [Runtime] public Road? road;
    [Runtime] public Roadv2? roadv2;
    [Runtime] public PhysicsBody rb = null!;
    [Runtime] public bool isOnRail;
    [Runtime] public Vector3 velocity;
    [Runtime] public bool dead;
    [Runtime] public bool failed;
    [Runtime] public float originalSpeed;
    [Runtime] public float explosionHeight;

    public static Player? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    protected override void OnCreate()
    {
        Instance = this;
        originalSpeed = speed;
        velocity = new Vector3(0f, 0f, speed);
        mentesTransform = mentesModel.mentesCollider;
        rb = GetComponent<PhysicsBody>()!;
        useVelocity = true;
        // The routines the run starts over and over are made with the runner, so starting them allocates nothing.
        fallGrace = new FallGrace(this);
        bounce = new LandingBounce(this);
        diamondBurst = new DiamondBurst(this);
        MakeFinaleRoutines();
    }

    public void SetSpeed(float speed)
    {
        this.speed = speed;
        velocity = new Vector3(0f, 0f, speed);
    }

    public void SetSpeedY(float speed) => velocity.Y = speed;

    public void LoadOriginalSpeed()
    {
        speed = originalSpeed;
        velocity = new Vector3(0f, 0f, originalSpeed);
    }

    /// <summary>Dresses the candy and the cut-piece template, so pieces cut later wear the same skin.</summary>
    public void SetSkin(int indexId)
    {
        mentesModel.SetSkin(indexId);
        prefabMentosDrop?.GetComponent<Mentes>()?.SetSkin(indexId);
        // The scene's ready copies were made before the skin was chosen.
        if (prefabMentosDrop is not null && PiecePool.Find(prefabMentosDrop) is { } pool)
        {
            var copies = pool.Copies;
            for (int i = 0; i < copies.Count; i++) copies[i].GetComponent<Mentes>()?.SetSkin(indexId);
        }
    }

    /// <summary>The endless roll of the visible model (the root's first child): a full turn every 0.23 s.</summary>
    public void StartRotating()
    {
        if (transform.childCount == 0) return;
        var model = transform.GetChild(0);
        rotationAnimationId = Tweens.RotateLocal(model, model.localEulerAngles + new Vector3(360f, 0f, 0f), 0.23f)
            .Loop(Tween.Forever).id;
    }

    public Vector3 GetMentesScale() => mentesTransform.localScale * transform.localScale.X;

    public float GetLeft() => transform.position.X - GetMentesScale().X / 2f;

    public float GetRight() => transform.position.X + GetMentesScale().X / 2f;

    public float GetMentesWidth() => mentesModel.width;

    /// <summary>The spin of the whole runner as it tips off a rail to the left.</summary>
    public void RotateLeft() =>
        Tweens.RotateLocal(transform, transform.localEulerAngles + new Vector3(0f, 0f, 360f), 2f).Loop(Tween.Forever);

    /// <summary>The spin of the whole runner as it tips off a rail to the right.</summary>
    public void RotateRight() =>
        Tweens.RotateLocal(transform, transform.localEulerAngles + new Vector3(0f, 0f, -360f), 2f).Loop(Tween.Forever);

    /// <summary>Called by the level controller every physics step once the run has started.</summary>
    public void UpdatePlayer()
    {
        if (useVelocity) rb.velocity = velocity;
        if (dead) return;
        if (LowestPoint.Instance is { } floor && transform.position.Y < floor.transform.position.Y) LevelFailed();
    }

    public void LevelFailed()
    {
        if (level is { Won: true }) return;
        failed = true;
        velocity.Z = 0f;
        OnDead.Invoke();
    }

    public void Fall()
    {
        velocity.Y = -40f;
        rb.isKinematic = false;
    }

    public void ForceFail()
    {
        Fall();
        LevelFailed();
    }

    /// <summary>The level controller stops the runner (and its own steering) as soon as it learns of the failure.</summary>
    public void StopMovement()
    {
        Tweens.Cancel(rotationAnimationId);
        dead = true;
        if (mentesCollider.sceneObject.GetComponent<Collider>() is { } candyCollider) candyCollider.enabled = false;
        velocity.Z = 0f;
        rb.isKinematic = true;
    }

    /// <summary>
    /// Only the look of a failed candy dropping away (off a rail or the course, into jelly): its model turns end over
    /// end as it falls. A candy cut away to nothing is already gone and stays so.
    /// </summary>
    public void TumbleAway()
    {
        if (!sceneObject.activeInHierarchy || transform.childCount == 0) return;
        var model = transform.GetChild(0);
        Tweens.RotateLocal(model, model.localEulerAngles + new Vector3(0f, 0f, 360f), tumbleTurnSeconds).Loop(Tween.Forever);
    }

    /// <summary>Road, rail and ramp pieces call this as the runner leaves them; the grace counts from the last call.</summary>
    public void FallWithoutVelocity()
    {
        // A candy cut away to nothing is switched off, and leaving the road's volume then is no fall.
        if (!sceneObject.activeInHierarchy) return;
        StopRoutine(coFallWithoutVelocity);
        coFallWithoutVelocity = StartRoutine(CoFallWithoutVelocity());
    }

    public void ReceivedDiamond(SceneObject diamond)
    {
        AudioManager.Instance?.PlayDiamondGet();
        Vibration.Instance?.Activate(0.4f, 0.4f);
        OnDiamond.Invoke(diamond.transform.position, 0.07f);
        SceneObject.Destroy(diamond);
    }

    /// <summary>A burst of five diamonds credited at <paramref name="position"/>, a tenth of a second apart.</summary>
    /// <summary>
    /// Five diamonds from a burst bottle at <paramref name="position"/>, a tenth of a second apart. The runner keeps one
    /// body for it and makes another only while that one is still paying out.
    /// </summary>
    public IEnumerator<Wait> DiamondBottle(Vector3 position)
    {
        var burst = diamondBurst is { isRunning: false } idle ? idle : diamondBurst = new DiamondBurst(this);
        burst.position = position;
        return burst;
    }

    // Leaving a support happens all run long: the grace is one routine body, started anew each time.
    private IEnumerator<Wait> CoFallWithoutVelocity() => fallGrace ??= new FallGrace(this);

    private FallGrace? fallGrace;
    private DiamondBurst? diamondBurst;

    private sealed class FallGrace(Player player) : RoutineBody(player)
    {
        protected override bool Step(int index, out Wait wait)
        {
            wait = Wait.Seconds(fallGraceSeconds);
            if (index == 0) return true;
            player.useVelocity = false;
            player.falling = true;
            return false;
        }
    }

    private sealed class DiamondBurst(Player player) : RoutineBody(player)
    {
        public Vector3 position;

        protected override bool Step(int index, out Wait wait)
        {
            wait = Wait.Seconds(0.1f);
            if (index >= 5) return false;
            player.OnDiamond.Invoke(position, 0.12f);
            return true;
        }
    }
}
