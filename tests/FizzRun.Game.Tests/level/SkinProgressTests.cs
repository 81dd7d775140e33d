using FizzRun.Game.app;
using FizzRun.Game.level;
using FizzRun.Tests.Shared;

namespace FizzRun.Game.Tests.level;

public sealed class SkinProgressTests
{
    [Theory]
    [InlineData(-4, 0f)]
    [InlineData(0, 0f)]
    [InlineData(1, 0.8f)]
    [InlineData(2, 1f)] // the first skin completes
    [InlineData(3, 0f)] // a gift level adds nothing
    [InlineData(4, 0.2f)]
    [InlineData(7, 0.8f)]
    [InlineData(8, 0.8f)]
    [InlineData(9, 1f)]
    [InlineData(10, 0.2f)] // a full bar starts the next skin at a fifth
    [InlineData(13, 0.6f)]
    [InlineData(15, 1f)]
    [InlineData(21, 1f)]
    [InlineData(26, 0.8f)]
    [InlineData(27, 1f)]
    public void LevelSkinProgress_FillsAFifthPerNonGiftLevel_AfterTheFirstSkinInTwoLevels(int level, float progress) =>
        Assert.Equal(progress, Gameplay.GetLevelSkinProgress(level), 5);

    /// <summary>The progress as the rule says it, level by level: each non-gift level from 3 on adds a fifth, a full bar starts again.</summary>
    private static float Stepped(int level)
    {
        int x = 0;
        for (int i = 3; i <= level; i++)
        {
            if (App.IsGiftLevel(i)) continue;
            x += 20;
            if (x > 100) x = 20;
        }
        return x / 100f;
    }

    [Fact]
    public void LevelSkinProgress_FollowsTheRuleForEveryLevel_AndAnswersAtOnceForTheLargestStoredLevel()
    {
        for (int level = 3; level <= 1000; level++) Assert.Equal(Stepped(level), Gameplay.GetLevelSkinProgress(level), 5);
        // An edited "current_level" of 2147483647 must not hold the game: the answer comes in constant time.
        float largest = 0f;
        StoredFiles.WithinSeconds(2, () => largest = Gameplay.GetLevelSkinProgress(int.MaxValue));
        // Every 25 levels hold 20 steps, a whole number of skins: the pattern repeats.
        Assert.Equal(Stepped(3 + (int.MaxValue - 3) % 25), largest, 5);
    }
}
