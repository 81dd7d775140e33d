using FizzRun.Engine.Physics;
using FizzRun.Game.finale;
using FizzRun.Game.scene_utils;
using FizzRun.Game.services;
using FizzRun.Game.track_objects;

namespace FizzRun.Game.runner;

/// <summary>The runner's reactions to trigger volumes and solid contacts, by the other object's layer.</summary>
public sealed partial class Player
{
    protected override void OnTriggerEnter(Collider other)
    {
        var otherObject = other.sceneObject;
        switch (otherObject.layer)
        {
            case CollisionLayers.Blade:
                if (otherObject.GetComponent<BladeArea>() is { } row) CutWithBlades(row.blades);
                break;
            case CollisionLayers.Road:
                LoadOriginalSpeed();
                break;
            case CollisionLayers.Pickup:
                PickUp(otherObject);
                break;
            case CollisionLayers.Diamond:
                ReceivedDiamond(otherObject);
                break;
            case CollisionLayers.DiamondBottle:
                BurstDiamondBottle(otherObject);
                break;
            case CollisionLayers.Star:
                OnStar.Invoke();
                SceneObject.Destroy(otherObject);
                break;
        }
    }

    protected override void OnContactBegin(Contact contact)
    {
        int layer = contact.layer;
        if (layer == CollisionLayers.Road || layer == CollisionLayers.Landing)
        {
            if (!falling) return;
            useVelocity = true;
            falling = false;
            if (layer != CollisionLayers.Road) return;
            var p = transform.position;
            transform.position = new Vector3(p.X, contact.sceneObject.transform.position.Y + landingHeight, p.Z);
            StartRoutine(Bounce());
        }
        else if (layer == CollisionLayers.Finish)
        {
            BeginFinale();
        }
    }

    private void PickUp(SceneObject pickupCollider)
    {
        AudioManager.Instance?.PlayMentosGet();
        Vibration.Instance?.Activate(0.4f, 0.4f);
        // The pickup's trigger sits two levels below the object that carries the pickup's candy model.
        var pickup = pickupCollider.transform.parent?.parent;
        if (pickup?.sceneObject.GetComponent<Mentes>() is not { } pickupModel) return;
        mentesModel.AddSize(pickupModel.width);
        OnAddSize.Invoke(pickupModel.transform, pickupModel.width);
        SceneObject.Destroy(pickup.sceneObject);
    }

    /// <summary>
    /// A diamond bottle hit: its five diamonds fly from its fizz column while the bottle bursts; it stays in place. A
    /// bottle already burst (touched again, or by a second collider of the runner) gives nothing more.
    /// </summary>
    private void BurstDiamondBottle(SceneObject bottleCollider)
    {
        if (bottleCollider.GetComponent<Bottle>()?.diamondBottle is { explode: true }) return;
        AudioManager.Instance?.PlayDiamondBottleGet();
        Vibration.Instance?.Activate(0.4f, 0.4f);
        if (bottleCollider.GetComponent<Bottle>()?.diamondBottle is not { } diamondBottle) return;
        var from = diamondBottle.fizzBlast is { } blast ? blast.transform.position : diamondBottle.transform.position;
        StartRoutine(DiamondBottle(from));
        diamondBottle.Explode();
    }

    // A landing happens all run long: the bounce is one routine body, made again only while one is still waiting.
    private IEnumerator<Wait> Bounce() => bounce is { isRunning: false } idle ? idle : bounce = new LandingBounce(this);

    private LandingBounce? bounce;

    /// <summary>Waits a frame, then puffs where the runner landed (three puffs for a wide candy) and bounces it up.</summary>
    private sealed class LandingBounce(Player player) : RoutineBody(player)
    {
        protected override bool Step(int index, out Wait wait)
        {
            wait = Wait.Frame;
            if (index == 0) return true;
            var p = player.transform.position;
            if (player.landingEffect is { } effect)
            {
                if (player.mentesModel.width >= 7f)
                {
                    EffectPool.Spawn(effect, p + new Vector3(8f, 0f, 0f));
                    EffectPool.Spawn(effect, p + new Vector3(-8f, 0f, 0f));
                }
                EffectPool.Spawn(effect, p);
            }
            player.rb.AddImpulse(Vector3.UnitY * bounceImpulse);
            return false;
        }
    }
}
