using FizzRun.Engine.Rendering;
using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.scene_utils;
using FizzRun.Game.services;
using FizzRun.Game.track_objects;

namespace FizzRun.Game.finale;

/// <summary>
/// The cola bottle at the end of the course: its model grows while the runner travels toward it and wears the drink
/// skin; at the finale its liquid layers fill one after another and the bottle erupts, firing the fizz geyser chosen
/// by the eruption's height band.
/// </summary>
public sealed partial class ColaBlast : Behaviour
{
    /// <summary>The total time of one full run over all liquid layers.</summary>
    public const float colaLiquidAnimationTime = 0.25f;

    /// <summary>The special stage's shake force is scaled by this before it becomes the eruption height.</summary>
    public const float scoreBoardPeekExplosionHeight = 0.6f;

    /// <summary>How far above its closed pose a new model's cap waits.</summary>
    public const float capRaise = 74f;

    public static readonly Vector3 closedTCapPosition = new(-0.28f, 67f, 0.2f);
    public static readonly Vector3 originalPosition = new(0f, -67.1f, 0f);
    public static readonly Vector3 originalRotation = Vector3.Zero;
    public static readonly Vector3 shakePosition = new(-14.3f, -54.8f, 0f);
    public static readonly Vector3 shakeRotation = new(0f, -2.844f, -27.012f);

    private static readonly RunStatic<ColaBlast?> instance = new();

    public FizzHolder? fizzHolder;

    /// <summary>
    /// Geysers made with the scene (<see cref="ReadyCopy"/>), <see cref="readyFizzPerBand"/> a height band, band k's at
    /// k, k + bands, ...: the level's eruption takes the first left of its band, the special stage's the next; one
    /// taken is not replaced.
    /// </summary>
    public SceneObject?[] readyFizz = [];

    /// <summary>How many eruptions a level scene has geysers ready for: its own and the special stage's.</summary>
    public const int readyFizzPerBand = 2;
    public SceneObject? prefabCap;
    public Drink? drink;
    [Runtime] public FizzBehavior? fizzBehaviour;
    public MeshRenderer[] scoreBoards = [];
    public Transform? cameraTarget;
    public Transform? top;
    public Transform? rescaledTarget;
    public Transform? pourTarget;

    /// <summary>The runner whose way from its start to <see cref="rescaledTarget"/> grows the model; set as the level is built.</summary>
    public Transform? runner;

    /// <summary>The gameplay camera, through which the special stage's shaking is read; set as the level is built.</summary>
    public Camera? shakeCamera;
    public bool stickmanManualFly;
    [Runtime] public float stickmanOffset;
    [Runtime] public float stickmanFalltime;
    public Vector3 originalColaBottleScale = Vector3.One;
    [Runtime] public Vector3 startDrinkScale;
    [Runtime] public Vector3 originaltDrinkPosition;
    [Runtime] public Vector3 playerStartingPosition;
    [Runtime] public Transform? tCap;
    [Runtime] public bool valid;
    [Runtime] public DragObject? drag;
    [Runtime] public float progress;

    /// <summary>
    /// Raised first thing when the bottle erupts: the level controller wires the camera rig's switch to its
    /// orthographic view (which hides the course's last road), the special stage's cap and the ride with the fizz here.
    /// </summary>
    public readonly Callback onEruption = new();

    private Action? eruption;

    /// <summary>The most recently created bottle; never cleared, so readers check <see cref="Component.IsAlive"/>.</summary>
    public static ColaBlast? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    protected override void OnCreate()
    {
        Instance = this;
        valid = true;
        eruption = Erupt;
        charge = new Charge(this);
        if (drink is null) return;
        startDrinkScale = drink.transform.localScale;
        originaltDrinkPosition = drink.transform.localPosition;
        MakeLayers();
    }

    protected override void OnStart()
    {
        if (runner is not null) playerStartingPosition = runner.position;
    }

    protected override void OnFrame()
    {
        if (!valid || runner is null || rescaledTarget is null) return;
        progress = (runner.position.Z - playerStartingPosition.Z) / (rescaledTarget.position.Z - playerStartingPosition.Z);
        if (progress > 1f)
        {
            // The model keeps the last scale it grew to; the eruption snaps it to full size.
            valid = false;
            return;
        }
        if (drink is not null)
            drink.transform.localScale = originalColaBottleScale + (startDrinkScale - originalColaBottleScale) * (1f - progress);
    }

    public float GetProgress() => progress;

    public float GetScoreBoardPeekExplosionHeight() => scoreBoardPeekExplosionHeight;

    /// <summary>
    /// Replaces the bottle model with drink skin <paramref name="indexId"/>'s; a skin without a model changes nothing.
    /// The new model gets a drag reader for the special stage's shaking (off until then), a hidden cap raised above its
    /// closed pose, and the authored model's place and start size (or the unit scale with <paramref name="vector1Scale"/>).
    /// </summary>
    public void SetSkin(int indexId, bool vector1Scale)
    {
        var ready = TakeReadySkin(indexId);
        if (ready is null)
        {
            if (Resources.Load<SceneObject>(DataManager.DrinkResource(indexId, 1)) is not { } template) return;
            ready = BuildSkin(template, transform);
        }
        if (drink is not null && drink.IsAlive) SceneObject.Destroy(drink.sceneObject);
        var clone = ready.model;
        clone.transform.SetParent(transform, worldPositionStays: false);
        drag = ready.drag;
        drag.cam = shakeCamera;
        drag.draggable = false;
        if (FinishLine.Instance is { } finishLine) finishLine.drink = clone.transform;
        tCap = ready.cap;
        clone.transform.localPosition = originaltDrinkPosition;
        clone.transform.localScale = vector1Scale ? Vector3.One : startDrinkScale;
        drink = clone.GetComponent<Drink>();
        layers = ready.layers;
    }

    /// <summary>
    /// Makes a model of drink skin <paramref name="indexId"/> ahead, with its drag reader and cap, switched off under
    /// <paramref name="holder"/> until <see cref="SetSkin"/> takes it: the level's start and the special stage put a
    /// skin on without making anything.
    /// </summary>
    public void MakeSkinReady(int indexId, Transform holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentOutOfRangeException.ThrowIfNegative(indexId);
        if (holder.sceneObject.activeInHierarchy) throw new ArgumentException("A ready model waits under a switched-off holder.", nameof(holder));
        if (Resources.Load<SceneObject>(DataManager.DrinkResource(indexId, 1)) is not { } template) return;
        readySkins.Add((indexId, BuildSkin(template, holder)));
    }

    /// <summary>The first model of skin <paramref name="indexId"/> still waiting, taken off the list; null when none is.</summary>
    private ReadySkin? TakeReadySkin(int indexId)
    {
        for (int i = 0; i < readySkins.Count; i++)
        {
            var (skin, ready) = readySkins[i];
            if (skin != indexId || !ready.model.IsAlive || ready.model.activeInHierarchy) continue;
            readySkins.RemoveAt(i);
            return ready;
        }
        return null;
    }

    /// <summary>A skin's model under <paramref name="parent"/>: the drag reader (off), and the cap hidden above its closed pose.</summary>
    private ReadySkin BuildSkin(SceneObject template, Transform parent)
    {
        var clone = SceneObject.Instantiate(template, parent);
        // Every model can be shaken in the special stage; the level controller allows it only for the shaking time.
        var reader = clone.AddComponent<DragObject>();
        reader.draggable = false;
        Transform? capTransform = null;
        if (prefabCap is not null)
        {
            var cap = SceneObject.Instantiate(prefabCap, clone.transform);
            capTransform = cap.transform;
            capTransform.localPosition = closedTCapPosition;
            capTransform.localPosition += new Vector3(0f, capRaise, 0f);
            cap.SetActive(false);
        }
        var model = clone.GetComponent<Drink>();
        var liquid = model is { smr: { } smr } ? LiquidLayers.Of(smr) : [];
        return new ReadySkin(clone, reader, capTransform, liquid);
    }

    /// <summary>A bottle model for a skin, with what <see cref="SetSkin"/> gives it.</summary>
    private sealed record ReadySkin(SceneObject model, DragObject drag, Transform? cap, LiquidLayers.Layer[] layers);

    // The models made with the scene, by skin, each taken once.
    private readonly List<(int skin, ReadySkin model)> readySkins = [];

    /// <summary>Starts the eruption for a normalised height; returns the liquid layers' total time.</summary>
    public float Animate(float height, int startBlend, int endBlend)
    {
        int band = HeightBand(MathF.Min(height, 1f));
        stickmanOffset = bandStickmanOffset[band];
        stickmanFalltime = bandStickmanFalltime[band];
        if (drink is not null) drink.transform.localScale = originalColaBottleScale;
        GrowDrink(band, startBlend, endBlend);
        return colaLiquidAnimationTime;
    }

    /// <summary>Creates geyser <paramref name="fizzIndex"/> and fills the liquid layers; the bottle erupts when they are full.</summary>
    public void GrowDrink(int fizzIndex, int startBlend, int endBlend)
    {
        // A geyser left from an earlier eruption stays until DestroyExplosion.
        if (fizzHolder is not null && (uint)fizzIndex < (uint)fizzHolder.fizzList.Length && fizzHolder.fizzList[fizzIndex] is { } template)
        {
            int slot = ReadySlot(fizzIndex, fizzHolder.fizzList.Length);
            var fizz = slot >= 0
                ? ReadyCopy.Take(ref readyFizz[slot], template, transform)
                : SceneObject.Instantiate(template, transform);
            fizz.transform.localPosition = Vector3.Zero;
            fizzBehaviour = fizz.GetComponent<FizzBehavior>();
        }
        eruption ??= Erupt;
        StartRoutine(ReadyToBlow(eruption, startBlend, endBlend));
    }

    /// <summary>The first slot of <see cref="readyFizz"/> still holding a geyser of band <paramref name="band"/>, or -1.</summary>
    private int ReadySlot(int band, int bands)
    {
        for (int slot = band; slot < readyFizz.Length; slot += bands)
            if (readyFizz[slot] is not null) return slot;
        return -1;
    }

    /// <summary>Fills the liquid layers and then calls <paramref name="done"/>; no geyser, no eruption.</summary>
    public void ColaCharge(Action? done, int startBlend, int endBlend) => StartRoutine(ReadyToBlow(done, startBlend, endBlend));

    /// <summary>
    /// Fills layers <paramref name="startBlend"/> to <paramref name="endBlend"/> one after another, each in
    /// 0.25 s divided by the mesh's blend-shape count, then calls <paramref name="done"/>.
    /// </summary>
    public IEnumerator<Wait> ReadyToBlow(Action? done, int startBlend, int endBlend)
    {
        var body = charge is { isRunning: false } idle ? idle : charge = new Charge(this);
        body.done = done;
        body.startBlend = startBlend;
        body.endBlend = endBlend;
        return body;
    }

    // The filling is one routine body and the layers' setters are made for each bottle model, so the finale's charge
    // makes no garbage.
    private Charge? charge;
    private LiquidLayers.Layer[] layers = [];

    private void FillLayer(int i, float seconds)
    {
        var smr = drink!.smr!;
        if ((uint)i < (uint)layers.Length && ReferenceEquals(layers[i].renderer, smr)) LiquidLayers.Fill(layers[i], seconds);
        else LiquidLayers.Fill(smr, i, seconds);
    }

    private void MakeLayers() => layers = drink is { IsAlive: true, smr: { } smr } ? LiquidLayers.Of(smr) : [];

    /// <summary>Fills the layers one after another, then calls <see cref="done"/>.</summary>
    private sealed class Charge(ColaBlast bottle) : RoutineBody(bottle)
    {
        public Action? done;
        public int startBlend;
        public int endBlend;
        private bool filling;
        private int layer;
        private float timeEachLayer;

        protected override bool Step(int index, out Wait wait)
        {
            if (index == 0)
            {
                int count = bottle.BlendShapeCount();
                filling = count > 0;
                if (filling)
                {
                    timeEachLayer = colaLiquidAnimationTime / count;
                    layer = Math.Max(startBlend, 0);
                }
            }
            wait = Wait.Seconds(timeEachLayer);
            // The count is read again before every layer: the model may have been replaced meanwhile.
            if (filling && layer <= endBlend && layer < bottle.BlendShapeCount())
            {
                bottle.FillLayer(layer, timeEachLayer);
                layer++;
                return true;
            }
            var then = done;
            done = null;
            then?.Invoke();
            return false;
        }
    }

    /// <summary>Removes the geyser of the last eruption.</summary>
    public void DestroyExplosion()
    {
        if (fizzBehaviour is not null && fizzBehaviour.IsAlive) SceneObject.Destroy(fizzBehaviour.sceneObject);
    }

    /// <summary>Shows or hides the score tower's boards; the eruption shows them, the special stage hides them until its own.</summary>
    public void ShowScoreBoards(bool shown)
    {
        foreach (var board in scoreBoards)
        {
            if (board is not null) board.enabled = shown;
        }
    }

    private int BlendShapeCount() => drink is { IsAlive: true, smr.sharedMesh: { } mesh } ? mesh.blendShapeCount : 0;

    private void Erupt()
    {
        onEruption.Invoke();
        ShowScoreBoards(true);
        AudioManager.Instance?.PlayColaExplosion();
        stickmanManualFly = false;
        fizzBehaviour?.FireFizz();
    }
}
