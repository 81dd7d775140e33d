using FizzRun.Engine.Physics;
using FizzRun.Engine.Rendering;
using FizzRun.Game.services;

namespace FizzRun.Game.track_objects;

/// <summary>
/// A rocket on the course: the runner's touch launches it along its path; it explodes at the path's end or on the
/// first blade row it meets, taking that row with it.
/// </summary>
public sealed class ColaRocket : Behaviour
{
    public float speed;
    public PathFollower pathFollower = null!;
    public ParticleSystem? explosion;
    public SceneObject? fxExplode;

    private bool exploded;

    protected override void OnCreate() => pathFollower.speed = speed;

    protected override void Wire()
    {
        Listen(pathFollower.OnStop, Explode);
        Listen(pathFollower.OnObstacle, OnObstacle);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.layer == CollisionLayers.Runner && !pathFollower.follow && !exploded) Launch();
    }

    public void Launch()
    {
        explosion?.Play();
        pathFollower.Follow();
    }

    /// <summary>The rocket explodes on the row and takes it with it; rows met after that are left alone.</summary>
    public void OnObstacle(SceneObject obstacle)
    {
        if (exploded) return;
        Explode();
        SceneObject.Destroy(obstacle);
    }

    /// <summary>
    /// Leaves the explosion effect where the rocket is and removes the rocket. The object lives on until the frame
    /// ends, so a second call in the same frame is ignored.
    /// </summary>
    public void Explode()
    {
        if (!sceneObject.activeInHierarchy || exploded) return;
        exploded = true;
        AudioManager.Instance?.PlayExplosion();
        if (fxExplode is not null)
        {
            fxExplode.transform.SetParent(null, worldPositionStays: true);
            fxExplode.SetActive(true);
        }
        explosion?.Stop();
        SceneObject.Destroy(pathFollower.sceneObject);
        SceneObject.Destroy(sceneObject);
    }
}
