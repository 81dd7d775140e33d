using FizzRun.Engine.Physics;

namespace FizzRun.Game.scene_utils;

/// <summary>
/// Watches many colliders at once: each <see cref="Collider3DReceiver"/> forwards its object's contacts here, naming
/// itself by its scene object. Derived managers override what they need; every operation does nothing by default.
/// </summary>
public class ColliderManager3DBehaviour : Behaviour
{
    public virtual void On3DCollisionEnter(SceneObject receiver, Contact collision) { }

    public virtual void On3DCollisionExit(SceneObject receiver, Contact collision) { }

    public virtual void On3DCollisionStay(SceneObject receiver, Contact collision) { }

    public virtual void On3DTriggerEnter(SceneObject receiver, Collider collider) { }

    public virtual void On3DTriggerExit(SceneObject receiver, Collider collider) { }

    public virtual void On3DTriggerStay(SceneObject receiver, Collider collider) { }
}
