using FizzRun.Game.level;
using FizzRun.Game.runner;

namespace FizzRun.Game.finale;

/// <summary>Diamonds taken by the finale's geyser and stickman: counted for the panel and credited by the runner.</summary>
internal static class FizzDiamonds
{
    /// <summary>Credits <paramref name="diamond"/> if it is one still in play; returns whether it was taken.</summary>
    public static bool Collect(SceneObject diamond)
    {
        // A diamond reaching the geyser and the stickman in the same step is credited once: the first taker hides it.
        if (diamond.layer != CollisionLayers.Diamond || !diamond.activeInHierarchy || Player.Instance is not { } player) return false;
        if (Gameplay.Instance is { } gameplay) gameplay.panelDiamondsCollected++;
        player.ReceivedDiamond(diamond);
        diamond.SetActive(false);
        return true;
    }
}
