/*
 * Holds an object's local pose and its place in the hierarchy, and derives the world pose from
 * them on demand. The local values are the truth: world setters convert through the parent into
 * local ones, and a change calls MarkDirty, which walks down the children. Reading a world value
 * goes through EnsureWorld (matrix) or EnsurePose (rotation and scale), which bring the ancestors
 * up to date first. SetParent moves the object between its parent's child list and its scene's
 * roots, then refreshes its active state and tells the physics.
 */
using System.Numerics;
using FizzRun.Engine.Maths;

namespace FizzRun.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World x is right, y up, z forward
/// (left-handed); euler angles are degrees applied z, then x, then y.
/// </summary>
public sealed class Transform
{
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;
    private Transform? parentValue;
    /// <summary>
    /// The list order is the sibling order. A transform stands here exactly once while its
    /// parentValue points back, so both sides must change together.
    /// </summary>
    internal readonly List<Transform> children = [];

    // World pose, computed on demand, in two parts: the matrix, and the rotation with the scale (all that a turn about
    // an object's own axes needs, without composing a matrix). Either part dirty here is dirty in every descendant.
    private bool worldDirty = true;
    private bool poseDirty = true;
    /// <summary>
    /// Kept apart from worldDirty so that the matrix is inverted only when someone asks for the
    /// inverse.
    /// </summary>
    private bool inverseDirty = true;
    private Matrix4x4 localToWorld;
    private Matrix4x4 worldToLocal;
    private Quaternion worldRotation;
    private Vector3 worldScale;

    /// <summary>Grows whenever the world pose of this transform may have changed (its own or an ancestor's move).</summary>
    internal uint changeStamp;

    internal Transform(SceneObject owner) => sceneObject = owner;

    public SceneObject sceneObject { get; }

    public string name => sceneObject.name;

    public Transform? parent
    {
        get => parentValue;
        set => SetParent(value, worldPositionStays: true);
    }

    public Transform root
    {
        // Gives this transform itself when it has no parent. The walk ends because SetParent
        // refuses cycles.
        get
        {
            var t = this;
            while (t.parentValue is not null) t = t.parentValue;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    // ---- Local pose ----

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set
        {
            // Normalized so that rounding errors from repeated turns do not build up into a
            // scaling rotation.
            localRotationValue = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Rotations.ToEuler(localRotationValue);
        set => localRotation = Rotations.FromEuler(value);
    }

    // ---- World pose ----

    public Vector3 position
    {
        get
        {
            EnsureWorld();
            return localToWorld.Translation;
        }
        // The parent's inverse matrix takes the point into local space: under an unrotated parent
        // at (10,0,0) with scale 2, world (14,0,0) is stored as (2,0,0).
        set => localPosition = parentValue is null ? value : parentValue.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            EnsurePose();
            return worldRotation;
        }
        // World rotation is parent * local, so the inverse of the parent's goes on the left to
        // leave the local part.
        set => localRotation = parentValue is null ? value : Quaternion.Inverse(parentValue.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.FromEuler(value);
    }

    /// <summary>The world scale, ignoring any skew that rotated, non-uniformly scaled parents make.</summary>
    public Vector3 lossyScale
    {
        get
        {
            EnsurePose();
            return worldScale;
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            if (inverseDirty)
            {
                // A matrix flattened by a zero scale has no inverse; identity stands in, so world
                // points then come back from InverseTransformPoint unchanged.
                if (!Matrix4x4.Invert(localToWorld, out worldToLocal)) worldToLocal = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotationValue)
    {
        // The two do not affect each other, since an object's own rotation does not move its
        // origin. The second setter's MarkDirty stops at once, because the first left both parts
        // dirty.
        rotation = worldRotationValue;
        position = worldPosition;
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, worldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, rotation);

    /// <summary>
    /// Uses the rotation alone, so the length of the direction is kept whatever the scale.
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(rotation));

    /// <summary>Transforms a vector by rotation and scale, without the translation.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, worldToLocalMatrix);

    /// <summary>Turns by euler angles, about the object's own axes or about the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Rotations.FromEuler(eulerDegrees);
        // The right-hand factor of a quaternion product acts first: q on the left turns about the
        // world's axes, q on the right about the object's own.
        if (worldSpace) rotation = q * rotation;
        else localRotation = localRotationValue * q;
    }

    /// <summary>
    /// A local offset is rotated but not scaled, so the object moves by the offset's length in
    /// world units even when it is scaled.
    /// </summary>
    public void Translate(Vector3 offset, bool worldSpace = false) =>
        position += worldSpace ? offset : TransformDirection(offset);

    /// <summary>Turns the object so that its forward points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation
        // stays as it was.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Rotations.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    // ---- Hierarchy ----

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the root of its scene). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; otherwise the local ones.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentValue) return;
        if (newParent is not null)
        {
            if (newParent.sceneObject.isTemplate != sceneObject.isTemplate)
                throw new InvalidOperationException("A template object and a scene object cannot be parented to each other.");
            // Starts at newParent itself, so parenting to oneself is refused too. A cycle would
            // make root and the other upward walks run forever.
            for (var t = newParent; t is not null; t = t.parentValue)
                if (t == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant '{newParent.name}'.");
        }

        Vector3 worldPos = default, worldScl = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            // Must be read before the links change, while the old parent still defines the world
            // pose.
            worldPos = position;
            worldRot = rotation;
            worldScl = lossyScale;
        }

        var owner = sceneObject;
        // Also read before unlinking: a child has no sceneRef of its own, and its scene is found
        // through its root.
        var oldScene = owner.scene;
        if (parentValue is not null) parentValue.children.Remove(this);
        else owner.sceneRef?.roots.Remove(owner);

        parentValue = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            // Only a root carries a sceneRef; a child left with one would be out of step with the
            // roots lists.
            owner.sceneRef = null;
        }
        else if (!owner.isTemplate)
        {
            // Unparenting keeps the object in the scene its old root belonged to, which may be the
            // keep-alive scene; the active scene serves when there was none.
            owner.sceneRef = oldScene ?? owner.engine.activeScene;
            owner.sceneRef.roots.Add(owner);
        }

        if (worldPositionStays)
        {
            var parentRot = newParent?.rotation ?? Quaternion.Identity;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            // Fields are written directly, so that the single forced MarkDirty below covers all
            // three. Each undoes the new parent's share: world scale 3 under a parent of scale 2
            // becomes local 1.5.
            localRotationValue = Quaternion.Normalize(Quaternion.Inverse(parentRot) * worldRot);
            localScaleValue = new Vector3(SafeDiv(worldScl.X, parentScale.X), SafeDiv(worldScl.Y, parentScale.Y), SafeDiv(worldScl.Z, parentScale.Z));
            localPositionValue = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
        }
        // Forced, so that the change stamps of all descendants grow even where their caches were
        // already dirty.
        MarkDirty(force: true);
        // Comes after links and pose are final, because activation can run OnCreate, which may
        // read them.
        owner.RefreshActive();
        owner.engine.NotifyHierarchyChanged(owner);
    }

    /// <summary>
    /// A root's index is its place in the scene's roots; a parentless object without a scene, such
    /// as a root template, gives 0.
    /// </summary>
    public int GetSiblingIndex() =>
        parentValue is not null ? parentValue.children.IndexOf(this) : sceneObject.sceneRef?.roots.IndexOf(sceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        // Roots are not reordered.
        if (parentValue is null) return;
        parentValue.children.Remove(this);
        // Clamped to the count after removal: with four children, int.MaxValue becomes 3, the last
        // place. Sibling order does not enter the pose, so nothing is marked dirty.
        parentValue.children.Insert(Math.Clamp(index, 0, parentValue.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                // The first child of that name wins and the search never turns back: for "a/b", a
                // second "a" is not tried when the first has no "b".
                if (c.name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// A transform counts as a child of itself here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentValue)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Links without the work of SetParent: no checks, no removal from an old parent or roots list,
    /// no active refresh and no physics notice. The transform must therefore be unattached
    /// beforehand, and the local pose is kept as it is.
    /// </summary>
    internal void SetParentRaw(Transform newParent)
    {
        parentValue = newParent;
        newParent.children.Add(this);
        sceneObject.sceneRef = null;
        MarkDirty(force: true);
    }

    /// <summary>
    /// Stores the rotation without normalizing it, so the caller must pass a unit quaternion.
    /// </summary>
    internal void SetLocalPoseRaw(Vector3 p, Quaternion r, Vector3 s)
    {
        localPositionValue = p;
        localRotationValue = r;
        localScaleValue = s;
        MarkDirty(force: true);
    }

    // ---- World pose cache ----

    private void MarkDirty(bool force = false)
    {
        changeStamp++;
        // With both parts dirty here, every descendant is dirty as well, so the walk can stop. If
        // just one part is dirty it must go on, as the other may have been read further down.
        if (worldDirty && poseDirty && !force) return;
        worldDirty = true;
        poseDirty = true;
        inverseDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty(force);
    }

    private void EnsureWorld()
    {
        if (!worldDirty) return;
        // Scale, then rotation, then translation, composed directly: the rotation's rows scaled, the translation below.
        var local = Matrix4x4.CreateFromQuaternion(localRotationValue);
        var s = localScaleValue;
        local.M11 *= s.X; local.M12 *= s.X; local.M13 *= s.X;
        local.M21 *= s.Y; local.M22 *= s.Y; local.M23 *= s.Y;
        local.M31 *= s.Z; local.M32 *= s.Z; local.M33 *= s.Z;
        local.Translation = localPositionValue;
        // Vectors are rows, so the local matrix comes first. Asking the parent for its matrix
        // recomputes dirty ancestors, which keeps the rule that a clean transform has clean
        // ancestors.
        localToWorld = parentValue is null ? local : local * parentValue.localToWorldMatrix;
        worldDirty = false;
        inverseDirty = true;
    }

    private void EnsurePose()
    {
        if (!poseDirty) return;
        if (parentValue is null)
        {
            worldRotation = localRotationValue;
            worldScale = localScaleValue;
        }
        else
        {
            parentValue.EnsurePose();
            worldRotation = Quaternion.Normalize(parentValue.worldRotation * localRotationValue);
            // Multiplied axis by axis: parent (2,1,1) and local (3,1,1) give (6,1,1), whatever the
            // rotation between them.
            worldScale = parentValue.worldScale * localScaleValue;
        }
        poseDirty = false;
    }

    /// <summary>
    /// A parent axis scaled to nearly zero cannot be divided out; the world scale is then taken as
    /// the local one instead of giving infinity or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public override string ToString() => name;
}
