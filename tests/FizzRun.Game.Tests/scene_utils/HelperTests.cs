/*
 * Pins two pure helpers with tables of edge values: angles folded as an inspector shows them, and
 * English ordinal suffixes.
 */
using FizzRun.Game.scene_utils;

namespace FizzRun.Game.Tests.scene_utils;

public sealed class HelperTests
{
    /// <summary>
    /// 540 leaves a remainder of 180, which is not above 180 and stays; 359 is above it and becomes
    /// 359 - 360 = -1.
    /// </summary>
    [Theory]
    [InlineData(270f, -90f)]
    [InlineData(180f, 180f)]
    [InlineData(-90f, -90f)]
    [InlineData(540f, 180f)]
    [InlineData(359f, -1f)]
    [InlineData(-270f, -270f)] // the remainder keeps the sign, and only values above 180 wrap
    public void InspectorAngle(float euler, float expected) => Assert.Equal(expected, Helper.GetInspectorAngle(euler));

    /// <summary>
    /// 112 takes th as 12 does, so the last two digits matter and not the last alone.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(112, "112th")]
    [InlineData(-1, "-1th")]
    [InlineData(0, "0th")]
    public void OrdinalSuffix(int i, string expected) => Assert.Equal(expected, Helper.GetOrdinalSuffix(i));
}
