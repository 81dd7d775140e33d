/*
 * Trigger events and the start and end of solid contacts pass straight through, while lasting
 * solid contacts come from a list that begin fills, end and disabling trim, and the physics step
 * replays to a live manager.
 */
using FizzRun.Engine.Physics;

namespace FizzRun.Game.scene_utils;

/// <summary>Forwards its object's contacts and trigger overlaps to a manager; with no manager it ignores them.</summary>
public sealed class Collider3DReceiver : Behaviour
{
    public ColliderManager3DBehaviour? colliderManager;

    // Solid contacts still touching, reported as lasting every physics step until they end.
    private readonly List<Contact> touching = [];

    protected override void OnContactBegin(Contact contact)
    {
        // Recorded even without a manager, so one assigned mid-contact still gets the stay calls,
        // though no enter came before them.
        touching.Add(contact);
        if (colliderManager is { IsAlive: true } m) m.On3DCollisionEnter(sceneObject, contact);
    }

    protected override void OnContactEnd(Contact contact)
    {
        // Runs backwards because RemoveAt shifts later entries down; a match needs both colliders,
        // so other pairs touching at the same time stay listed.
        for (int i = touching.Count - 1; i >= 0; i--)
        {
            if (touching[i].collider == contact.collider && touching[i].thisCollider == contact.thisCollider) touching.RemoveAt(i);
        }
        if (colliderManager is { IsAlive: true } m) m.On3DCollisionExit(sceneObject, contact);
    }

    protected override void OnPhysicsStep()
    {
        if (colliderManager is not { IsAlive: true } m) return;
        // Count is read again on every pass, so a handler that shortens the list cannot push the
        // index past its end.
        for (int i = 0; i < touching.Count; i++) m.On3DCollisionStay(sceneObject, touching[i]);
    }

    /// <summary>
    /// Drops the contacts without sending the manager an exit for them.
    /// </summary>
    protected override void OnDisable() => touching.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        if (colliderManager is { IsAlive: true } m) m.On3DTriggerEnter(sceneObject, other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (colliderManager is { IsAlive: true } m) m.On3DTriggerExit(sceneObject, other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (colliderManager is { IsAlive: true } m) m.On3DTriggerStay(sceneObject, other);
    }
}
