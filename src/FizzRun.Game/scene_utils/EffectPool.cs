using FizzRun.Engine.Rendering;

namespace FizzRun.Game.scene_utils;

/// <summary>
/// A few ready copies of a one-off effect, made with the scene, so a landing or a burst replays a copy instead of
/// creating and destroying objects during the run. Copies are taken in turn; when all are busy the oldest starts
/// over. An effect whose scene has no pool for it is created from its template and removed once it has played.
/// </summary>
public sealed class EffectPool : TemplatePool<EffectPool>
{
    /// <summary>Seconds a created (unpooled) effect without particles lives.</summary>
    public const float defaultLifetime = 1.5f;

    /// <summary>Copies made with the scene under a switched-off holder (<see cref="ReadyCopy"/>), taken in place of new ones.</summary>
    public SceneObject?[] ready = [];

    private SceneObject[] copies = [];
    private ParticleSystem?[] systems = [];
    private int next;

    /// <summary>Plays <paramref name="template"/> at <paramref name="position"/>, from the scene's pool when it has one.</summary>
    public static void Spawn(SceneObject template, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (Find(template) is { } pool)
        {
            pool.Play(position);
            return;
        }
        var o = SceneObject.Instantiate(template, null, position, Quaternion.Identity);
        SceneObject.Destroy(o, Lifetime(o.GetComponent<ParticleSystem>()));
    }

    /// <summary>A pool of <paramref name="size"/> copies of <paramref name="template"/> in the scene being built.</summary>
    public static EffectPool Create(SceneObject template, int size) => Create(template, size, "effect pool");

    /// <summary>
    /// A pool of <paramref name="size"/> copies of <paramref name="template"/>, taking the copies waiting in
    /// <paramref name="readyCopies"/> first: they come to life here, in the order new copies would be made.
    /// </summary>
    public static EffectPool Create(SceneObject template, int size, SceneObject?[] readyCopies)
    {
        ArgumentNullException.ThrowIfNull(readyCopies);
        return Create(template, size, "effect pool", pool => pool.ready = readyCopies);
    }

    /// <summary>
    /// As <see cref="Create(SceneObject, int, SceneObject?[])"/>, but the pool waits switched off, made with the scene,
    /// until it is switched on: the copies come to life then, as in a pool created there and then.
    /// </summary>
    public static EffectPool CreateWaiting(SceneObject template, int size, SceneObject?[] readyCopies)
    {
        ArgumentNullException.ThrowIfNull(readyCopies);
        var pool = Create(template, size, "effect pool", pool => pool.ready = readyCopies, comeToLife: false);
        pool.copies = new SceneObject[size];
        pool.systems = new ParticleSystem?[size];
        return pool;
    }

    /// <summary>The copies, for checks: each a root object of the scene.</summary>
    public IReadOnlyList<SceneObject> Copies => copies;

    protected override void OnCreate()
    {
        if (copies.Length != size) copies = new SceneObject[size];
        if (systems.Length != size) systems = new ParticleSystem?[size];
        for (int i = 0; i < size; i++)
        {
            // Copies are roots of their own, so they keep playing when the object that spawned them is switched off.
            var copy = i < ready.Length && ready[i] is { IsAlive: true, activeInHierarchy: false } waiting
                ? Take(waiting)
                : SceneObject.Instantiate(template, null, transform.position, Quaternion.Identity);
            if (i < ready.Length) ready[i] = null;
            copy.name = template.name;
            // A copy that played on creation has grown its particle buffer; nothing of it is shown.
            var ps = copy.GetComponent<ParticleSystem>();
            ps?.Stop(clear: true);
            copies[i] = copy;
            systems[i] = ps;
        }
    }

    /// <summary>A waiting copy, posed as a new one would be and made a root of the scene, which brings it to life.</summary>
    private SceneObject Take(SceneObject waiting)
    {
        waiting.transform.localPosition = transform.position;
        waiting.transform.localRotation = Quaternion.Identity;
        waiting.transform.SetParent(null, worldPositionStays: false);
        return waiting;
    }

    /// <summary>Replays the next copy at <paramref name="position"/>.</summary>
    public void Play(Vector3 position)
    {
        int i = next;
        next = (next + 1) % copies.Length;
        var copy = copies[i];
        if (!copy.IsAlive) return;
        copy.transform.position = position;
        if (systems[i] is { } ps)
        {
            ps.Stop(clear: true);
            ps.Play();
        }
    }

    private static float Lifetime(ParticleSystem? ps) => ps is null ? defaultLifetime : ps.duration + ps.startLifetime;
}
