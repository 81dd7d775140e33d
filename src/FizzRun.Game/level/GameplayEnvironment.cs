using FizzRun.Game.app;

namespace FizzRun.Game.level;

/// <summary>The level's backdrop: each environment template serves ten levels in turn, and the list repeats.</summary>
public sealed partial class Gameplay
{
    /// <summary>
    /// The template for <paramref name="level"/> among <paramref name="count"/>; the last level of every full cycle gets
    /// the first. No templates give -1 (no backdrop) rather than a division by zero.
    /// </summary>
    public static int EnvironmentIndex(int level, int count)
    {
        if (count <= 0) return -1;
        int cycle = 10 * count;
        int r = level % cycle;
        if (r == 0) r = cycle + 1;
        float x = r / 10f;
        if (x == MathF.Truncate(x)) x -= 1f;
        return x >= 0f && x < count ? (int)x : 0;
    }

    private void CreateEnvironment()
    {
        if (env is null) return;
        int index = EnvironmentIndex(App.GetCurrentLevel(), env.env.Length);
        if (index < 0 || env.env[index] is not { } template) return;
        SceneObject.Instantiate(template, null);
    }
}
