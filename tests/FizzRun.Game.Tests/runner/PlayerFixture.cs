using FizzRun.Engine.Physics;
using FizzRun.Engine.Rendering;
using FizzRun.Game.runner;

namespace FizzRun.Game.Tests.runner;

/// <summary>
/// Small runner scenes in code, shaped as level content is: the runner root with its body and <see cref="Player"/>,
/// the rolling model as its first child, the candy model below it with its collider object on layer 6. Objects are
/// filled while inactive, so creation sees the authored fields.
/// </summary>
internal static class PlayerFixture
{
    public const int RunnerLayer = CollisionLayers.Runner;
    public const int RoadLayer = CollisionLayers.Road;

    /// <summary>A candy model: edge caps, a collider object (on layer 6, with a box collider) and no body forms.</summary>
    public static Mentes Candy(Transform? parent, float width, string name = "candy")
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        if (parent is not null) o.transform.SetParent(parent, false);
        var candy = o.AddComponent<Mentes>();
        candy.width = width;
        candy.leftEdge = Child(o.transform, "left edge");
        candy.rightEdge = Child(o.transform, "right edge");
        candy.leftEdge.sceneObject.AddComponent<MeshRenderer>();
        candy.rightEdge.sceneObject.AddComponent<MeshRenderer>();
        var collider = Child(o.transform, "collider");
        collider.sceneObject.layer = RunnerLayer;
        collider.localScale = new Vector3(width, 1f, 1f);
        collider.sceneObject.AddComponent<BoxCollider>();
        candy.mentesCollider = collider;
        var body = Child(o.transform, "body");
        var form = body.sceneObject.AddComponent<MentesForm>();
        form.meshRenderer = body.sceneObject.AddComponent<MeshRenderer>();
        candy.visual = o.AddComponent<MentesVisual>();
        candy.visual.forms = [form];
        o.SetActive(true);
        return candy;
    }

    /// <summary>The runner at <paramref name="position"/>: a dynamic body with gravity, turning only about z.</summary>
    public static Player Runner(Vector3 position, float width = 10f, float speed = 20f, SceneObject? cutPiece = null)
    {
        var root = new SceneObject("runner");
        root.SetActive(false);
        root.transform.position = position;
        var body = root.AddComponent<PhysicsBody>();
        body.constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationY;
        var model = Child(root.transform, "model");
        var candy = Candy(model, width);
        var player = root.AddComponent<Player>();
        player.speed = speed;
        player.mentesModel = candy;
        player.mentesCollider = candy.mentesCollider;
        player.prefabMentosDrop = cutPiece;
        root.SetActive(true);
        return player;
    }

    /// <summary>The cut-piece template: a candy with its own body and <see cref="MentosCut"/>.</summary>
    public static SceneObject CutPieceTemplate()
    {
        var template = SceneObject.CreateTemplate("cut piece");
        var candy = template.AddComponent<Mentes>();
        candy.width = 3f;
        candy.leftEdge = Child(template.transform, "left edge");
        candy.rightEdge = Child(template.transform, "right edge");
        candy.mentesCollider = Child(template.transform, "collider");
        template.AddComponent<PhysicsBody>().useGravity = false;
        template.AddComponent<MentosCut>();
        return template;
    }

    /// <summary>A solid box whose top face is at the object's height: roads on layer 8, other landing surfaces on 25.</summary>
    public static SceneObject Ground(Vector3 top, Vector3 size, int layer = RoadLayer)
    {
        var o = SceneObject.Create("ground", null, top);
        o.layer = layer;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.center = new Vector3(0f, -size.Y / 2f, 0f);
        return o;
    }

    /// <summary>A candy pickup: the object with the model and its registry mark, the trigger two levels below it.</summary>
    public static MentesItem Pickup(Vector3 position, float width, bool active = true)
    {
        var candy = Candy(null, width, "pickup");
        var o = candy.sceneObject;
        o.SetActive(false);
        o.transform.position = position;
        var item = o.AddComponent<MentesItem>();
        item.mentes = candy;
        var trigger = Child(Child(o.transform, "holder"), "trigger");
        trigger.sceneObject.layer = CollisionLayers.Pickup;
        var box = trigger.sceneObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f, 2f, 2f);
        candy.mentesCollider.sceneObject.GetComponent<BoxCollider>()!.enabled = false;
        if (active) o.SetActive(true);
        return item;
    }

    public static Transform Child(Transform parent, string name) => SceneObject.Create(name, parent).transform;
}
