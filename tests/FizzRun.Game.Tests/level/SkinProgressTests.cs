using FizzRun.Game.level;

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
}
