namespace FizzRun.Game.scene_utils;

/// <summary>
/// Ready copies of a piece template (a candy end a blade cuts off, a piece poured into the bottle), made with the scene,
/// so a cut or the pour takes a copy instead of creating objects during the run. A copy that is out is active; it comes
/// back by being retired, which switches it off. When every copy is out, one more is made and kept. A piece whose
/// scene has no pool for its template is created from the template and destroyed when retired.
/// </summary>
public sealed class PiecePool : TemplatePool<PiecePool>
{
    private readonly List<SceneObject> copies = [];

    /// <summary>Marks a copy as the pool's, so retiring it switches it off rather than destroying it.</summary>
    private sealed class Member : Behaviour;

    /// <summary>The copies, out or in.</summary>
    public IReadOnlyList<SceneObject> Copies => copies;

    /// <summary>A piece of <paramref name="template"/> at the pose given, active: a pooled copy when the scene has a pool.</summary>
    public static SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (Find(template) is { } pool) return pool.Take(position, rotation);
        return SceneObject.Instantiate(template, null, position, rotation);
    }

    /// <summary>Puts a piece out of play: a pooled copy goes back to its pool, any other piece is destroyed.</summary>
    public static void Retire(SceneObject piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        if (piece.GetComponent<Member>() is not null) piece.SetActive(false);
        else SceneObject.Destroy(piece);
    }

    /// <summary>A pool of <paramref name="size"/> copies of <paramref name="template"/> in the scene being built.</summary>
    public static PiecePool Create(SceneObject template, int size) => Create(template, size, "piece pool");

    protected override void OnCreate()
    {
        for (int i = 0; i < size; i++) MakeCopy();
    }

    private SceneObject Take(Vector3 position, Quaternion rotation)
    {
        SceneObject? copy = null;
        foreach (var c in copies)
        {
            if (!c.IsAlive || c.activeSelf) continue;
            copy = c;
            break;
        }
        copy ??= MakeCopy();
        copy.transform.SetPositionAndRotation(position, rotation);
        copy.SetActive(true);
        return copy;
    }

    private SceneObject MakeCopy()
    {
        // A root of its own, so a piece flies on when what cut it is switched off; it waits switched off. Joining and
        // leaving once here leaves a physics body ready for the first piece that is taken.
        var copy = SceneObject.Instantiate(template, null, transform.position, Quaternion.Identity);
        copy.name = template.name;
        copy.AddComponent<Member>();
        copy.SetActive(false);
        copies.Add(copy);
        return copy;
    }
}
