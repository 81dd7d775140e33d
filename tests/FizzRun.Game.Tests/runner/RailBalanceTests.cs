using FizzRun.Game.runner;

namespace FizzRun.Game.Tests.runner;

/// <summary>
/// The balance rule on a candy spanning [-50, 50], so its marks fall on whole numbers: p15 = -35, p20 = -30,
/// p70 = 20, p80 = 30. Each boundary is taken exactly and just inside.
/// </summary>
public sealed class RailBalanceTests
{
    private const float L = -50f, R = 50f, Limit = Rail.maxRotationZ;

    [Theory]
    // touches no bar
    [InlineData(-60f, 60f, 0f, RailOutcome.Drop)] // lying between the bars, level
    [InlineData(60f, 70f, 0f, RailOutcome.Drop)]
    [InlineData(-70f, -60f, 0f, RailOutcome.Drop)]
    // spans both bars
    [InlineData(-45f, -31f, 0f, RailOutcome.TipRightOverRightBar)]
    [InlineData(-45f, -30f, 0f, RailOutcome.Stable)] // right bar exactly at p20
    [InlineData(31f, 45f, 0f, RailOutcome.TipLeftOverLeftBar)]
    [InlineData(30f, 45f, 0f, RailOutcome.Stable)] // left bar exactly at p80
    [InlineData(-20f, 20f, 80f, RailOutcome.Stable)] // any tilt
    [InlineData(-50f, 50f, -80f, RailOutcome.Stable)] // bars exactly at both ends
    // on the left bar only
    [InlineData(0f, 60f, -35f, RailOutcome.TipRightOverLeftBar)]
    [InlineData(0f, 60f, -34.9f, RailOutcome.Stable)]
    [InlineData(0f, 60f, 35f, RailOutcome.TipLeftOverLeftBar)]
    [InlineData(0f, 60f, 34.9f, RailOutcome.Stable)]
    [InlineData(-35f, 60f, 0f, RailOutcome.TipRightOverLeftBar)] // at p15
    [InlineData(-34.9f, 60f, 0f, RailOutcome.Stable)]
    [InlineData(-50f, 60f, 0f, RailOutcome.TipRightOverLeftBar)] // at the left end
    [InlineData(-35f, 60f, 40f, RailOutcome.TipRightOverLeftBar)] // the p15 test comes before the tilt to the left
    [InlineData(20f, 60f, 0f, RailOutcome.TipLeftOverLeftBar)] // at p70
    [InlineData(19.9f, 60f, 0f, RailOutcome.Stable)]
    [InlineData(50f, 60f, 0f, RailOutcome.TipLeftOverLeftBar)] // at the right end
    // on the right bar only
    [InlineData(-60f, 0f, 35f, RailOutcome.TipLeftOverRightBar)]
    [InlineData(-60f, 0f, -35f, RailOutcome.TipRightOverRightBar)]
    [InlineData(-60f, 0f, 34.9f, RailOutcome.Stable)]
    [InlineData(-60f, 20f, 0f, RailOutcome.TipLeftOverRightBar)] // at p70
    [InlineData(-60f, 20f, -40f, RailOutcome.TipLeftOverRightBar)] // the p70 test comes before the tilt to the right
    [InlineData(-60f, 19.9f, 0f, RailOutcome.Stable)]
    [InlineData(-60f, -35f, 0f, RailOutcome.TipRightOverRightBar)] // at p15
    [InlineData(-60f, -34.9f, 0f, RailOutcome.Stable)]
    [InlineData(-60f, 50f, 0f, RailOutcome.TipLeftOverRightBar)] // at the right end
    public void TwoBars(float leftBar, float rightBar, float tilt, RailOutcome expected) =>
        Assert.Equal(expected, RailBalance.TwoBars(L, R, tilt, Limit, leftBar, rightBar));

    [Theory]
    [InlineData(-60f, 0f, RailOutcome.Drop)]
    [InlineData(60f, 0f, RailOutcome.Drop)]
    [InlineData(-50f, 0f, RailOutcome.TipRightOverLeftBar)] // b = L
    [InlineData(-35f, 0f, RailOutcome.TipRightOverLeftBar)] // at p15
    [InlineData(-34.9f, 0f, RailOutcome.Stable)]
    [InlineData(20f, 0f, RailOutcome.TipLeftOverLeftBar)] // at p70
    [InlineData(19.9f, 0f, RailOutcome.Stable)]
    [InlineData(50f, 0f, RailOutcome.TipLeftOverLeftBar)] // b = R
    [InlineData(0f, -35f, RailOutcome.TipRightOverLeftBar)]
    [InlineData(0f, -34.9f, RailOutcome.Stable)]
    [InlineData(0f, 35f, RailOutcome.TipLeftOverLeftBar)]
    [InlineData(0f, 34.9f, RailOutcome.Stable)]
    public void OneBar(float bar, float tilt, RailOutcome expected) =>
        Assert.Equal(expected, RailBalance.OneBar(L, R, tilt, Limit, bar));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, 180f)]
    [InlineData(180.5f, -179.5f)]
    [InlineData(325f, -35f)]
    [InlineData(395f, 35f)]
    public void InspectorAngle_ReducesAbove180(float euler, float expected) =>
        Assert.Equal(expected, Rail.GetInspectorAngle(euler), 3);
}
