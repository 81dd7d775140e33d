namespace FizzRun.Game.scene_utils;

/// <summary>Critically damped smoothing toward a moving goal, the usual spring without overshoot.</summary>
public static class Damping
{
    /// <summary>
    /// One step of <paramref name="deltaTime"/> from <paramref name="current"/> toward <paramref name="target"/>,
    /// reaching it in roughly <paramref name="smoothTime"/> seconds; <paramref name="velocity"/> carries the rate
    /// between steps. No speed limit; the result never passes the goal.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Stop at the goal rather than swing past it.
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = (output - target) / deltaTime;
        }
        return output;
    }
}
