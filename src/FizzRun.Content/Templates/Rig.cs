using FizzRun.Engine.Physics;
using FizzRun.Game.runner;
using FizzRun.Game.scene_utils;
using FizzRun.Game;

namespace FizzRun.Content.Templates;

/// <summary>The runner and the camera rig that follows it.</summary>
public static class Rig
{
    /// <summary>
    /// The runner root (body and <see cref="Player"/>) at the start of the course. Its first child is the visible model
    /// that rolls; the candy model beside it holds the width and the collider on the runner layer, which stays upright.
    /// </summary>
    public static Player Runner(Kit kit, float speed, float width)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var root = Build.Inactive("Runner", null, new Vector3(0f, Course.RideHeight, 4f));
        var body = root.AddComponent<PhysicsBody>();
        body.constraints = BodyConstraints.FreezeRotation;
        var model = Build.Child(root.transform, "model");
        var candyObject = Build.Child(root.transform, "mentes");
        var candy = CandyParts.Dress(candyObject, model.transform, width, shadowDrop: Course.RideHeight - Course.Surface - 0.06f);
        candy.mentesCollider.sceneObject.layer = CollisionLayers.Runner;
        candy.mentesCollider.sceneObject.AddComponent<BoxCollider>().size = Vector3.One;
        var player = root.AddComponent<Player>();
        player.speed = speed;
        player.width = width;
        player.mentesModel = candy;
        player.mentesCollider = candy.mentesCollider;
        player.prefabMentosDrop = kit.cutPiece;
        player.prefabMentosPiece = kit.pourPiece;
        player.landingEffect = kit.landing;
        player.cutCrumbs = kit.cutCrumbs;
        player.cutFlash = kit.cutFlash;
        // A wide candy lands in three puffs, and a puff plays for about a second.
        EffectPool.Create(kit.landing, 6);
        EffectPool.Create(kit.death, 1);
        // A cut throws crumbs from each of its two blades and one flash; rows come a second or more apart.
        EffectPool.Create(kit.cutCrumbs, 4);
        EffectPool.Create(kit.cutFlash, 2);
        // Cut ends fly for four seconds, two a cut; poured pieces live half a second, one every 0.05 s.
        PiecePool.Create(kit.cutPiece, 6);
        PiecePool.Create(kit.pourPiece, 12);
        root.SetActive(true);
        return player;
    }

    /// <summary>The follow camera behind and above the runner, with its wind streaks and the width-driven pull-back.</summary>
    public static CameraFollow Camera(Player runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        // High and far enough back that the whole road stays in the picture when the candy runs along either edge.
        var offset = new Vector3(0f, 25f, -39f);
        var o = Build.Inactive("Camera Rig", null, runner.transform.position + offset);
        o.tag = Engine.Rendering.Camera.MainCameraTag;
        var follow = o.AddComponent<CameraFollow>();
        follow.update = true;
        follow.offsetPosition = offset;
        // A hair left of straight ahead: the turn to the bottle view eases each angle on its own, and from just under
        // 360 the way to the view's heading is the short one to the left, not three quarters round to the right.
        follow.offsetRotation = new Vector3(25f, 359.9f, 0f);
        // A short lag: the road follows the steering at once instead of swinging after it.
        follow.smoothTime = 0.08f;
        follow.runner = runner.transform;
        o.transform.localEulerAngles = follow.offsetRotation;
        var cam = o.AddComponent<Engine.Rendering.Camera>();
        cam.fieldOfView = 62f;
        cam.farClipPlane = 700f;
        follow.cam = cam;
        o.AddComponent<CameraKick>();
        follow.wind = Effects.Wind(o.transform);
        var adjust = o.AddComponent<CameraAutoAdjust>();
        adjust.cf = follow;
        adjust.multiplier = 0.45f;
        adjust.mentesCollider = runner.mentesCollider;
        o.SetActive(true);
        return follow;
    }

    public static DirectionalLight Sun()
    {
        var o = new SceneObject("Sun");
        o.transform.eulerAngles = new Vector3(55f, -35f, 0f);
        var sun = o.AddComponent<DirectionalLight>();
        sun.color = new Color(1f, 0.97f, 0.92f);
        sun.intensity = 1.05f;
        return sun;
    }
}
