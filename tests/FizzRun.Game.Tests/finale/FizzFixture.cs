using FizzRun.Engine.Physics;
using FizzRun.Engine.Rendering;
using FizzRun.Game.app;
using FizzRun.Game.finale;
using FizzRun.Game.platform;

namespace FizzRun.Game.Tests.finale;

/// <summary>Every haptic pulse with the frame it was asked for in.</summary>
internal sealed class PulseLog : IHapticsService
{
    public readonly List<(float amplitude, float frequency, int frame)> pulses = [];

    public void PlayEmphasis(float amplitude, float frequency) => pulses.Add((amplitude, frequency, Time.frameCount));

    public int Count(float amplitude) => pulses.Count(p => p.amplitude == amplitude);
}

/// <summary>Finale pieces built in code as the templates author them.</summary>
internal static class FizzFixture
{
    public const float HeadStartY = 2f;
    public const float SprayDuration = 2f;
    public const float SpraySpeed = 8f;
    public const float SpeedFloor = 3f;

    /// <summary>A geyser: the spray (not playing on its own) and the head 2 units up, both children of the root.</summary>
    public static FizzBehavior Geyser(float pushHeight = 10f, float pushSpeed = 0.5f, float pushSpeedFloor = 0.25f,
        float scale = 1f, bool template = false)
    {
        var root = template ? SceneObject.CreateTemplate("geyser") : new SceneObject("geyser");
        if (!template) root.SetActive(false);
        var spray = SceneObject.Create("spray", root.transform).AddComponent<ParticleSystem>();
        spray.playOnAwake = false;
        spray.looping = false;
        spray.duration = SprayDuration;
        spray.startSpeed = SpraySpeed;
        var head = SceneObject.Create("head", root.transform, new Vector3(0, HeadStartY, 0)).transform;
        var fizz = root.AddComponent<FizzBehavior>();
        fizz.headPushHeight = pushHeight;
        fizz.headPushSpeed = pushSpeed;
        fizz.headPushSpeedFloor = pushSpeedFloor;
        fizz.particleSpeedMultiplierFloor = SpeedFloor;
        fizz.scale = scale;
        fizz.fizzEffect = spray;
        fizz.fizzHead = head;
        if (!template) root.SetActive(true);
        return fizz;
    }

    /// <summary>The bottle with its top marker at <paramref name="topY"/>; no model, so it erupts as soon as it animates.</summary>
    public static ColaBlast Bottle(float topY = 0f, SceneObject? fizzTemplate = null)
    {
        var o = new SceneObject("bottle");
        o.SetActive(false);
        var bottle = o.AddComponent<ColaBlast>();
        bottle.top = SceneObject.Create("top", o.transform, new Vector3(0, topY, 0)).transform;
        if (fizzTemplate is not null) bottle.fizzHolder = new FizzHolder { fizzList = [.. Enumerable.Repeat(fizzTemplate, 12)] };
        o.SetActive(true);
        return bottle;
    }

    /// <summary>A stickman: a dynamic body without gravity, an untagged box collider on layer 6, an animator.</summary>
    public static Stickman StickmanAt(Vector3 position, Transform? parent = null)
    {
        var o = new SceneObject("stickman");
        o.SetActive(false);
        o.layer = CollisionLayers.Runner;
        if (parent is not null) o.transform.SetParent(parent, false);
        o.transform.position = position;
        o.AddComponent<PhysicsBody>().useGravity = false;
        o.AddComponent<BoxCollider>().size = new Vector3(1, 2, 1);
        var stickman = o.AddComponent<Stickman>();
        stickman.anim = o.AddComponent<Animator>();
        stickman.speed = 30f;
        var boost = SceneObject.Create("boost", o.transform);
        boost.SetActive(false);
        stickman.manualBoostEffect = boost;
        o.SetActive(true);
        return stickman;
    }

    /// <summary>A diamond: a trigger cube on the diamond layer.</summary>
    public static SceneObject Diamond(Vector3 position)
    {
        var o = SceneObject.Create("diamond", null, position);
        o.layer = CollisionLayers.Diamond;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1, 1, 1);
        return o;
    }
}
