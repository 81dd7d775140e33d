using System.Globalization;
using FizzRun.Content.Finale;
using FizzRun.Engine.Hosting;
using FizzRun.Game.finale;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.ui;

namespace FizzRun.Content.Tests.Finale;

/// <summary>A short course played headless through its finale: the pour, the eruption, the flight and the result.</summary>
public sealed class FinaleRunTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void TheRunEndsInAnEruptionThatCompletesTheLevelAndPaysCandiesTimesTheZoneReached(int candies)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = FinaleCourse.Scenes(candies), echoLog = false } });
        host.Open("Level 1");
        host.RunFrames(2);
        host.Press(new Vector2(540f, 900f));
        var bottle = ColaBlast.Instance!;
        var complete = UIManager.Instance!.levelComplete!;

        host.RunUntil(() => Gameplay.Instance!.won, 30f);
        Assert.False(complete.IsPresent());
        host.RunUntil(() => bottle.fizzBehaviour is not null, 10f);
        var stickman = Stickman.Instance!;
        Assert.NotNull(stickman);
        float startY = stickman.transform.position.Y;
        // The stickman rides the head at the offset the bottle's band gives it.
        Assert.Equal(bottle.stickmanOffset, stickman.transform.localPosition.Y, 3);
        // The boards show as the bottle erupts, once its liquid layers are full.
        host.RunUntil(() => bottle.scoreBoards[0].enabled, 2f);
        Assert.All(bottle.scoreBoards, b => Assert.True(b.enabled));
        var smr = bottle.drink!.smr!;
        for (int i = 0; i < smr.sharedMesh!.blendShapeCount; i++) Assert.Equal(100f, smr.GetBlendShapeWeight(i));

        host.RunUntil(complete.IsPresent, 15f);
        var gameplay = Gameplay.Instance!;
        Assert.True(gameplay.complete);
        Assert.Equal(candies, (int)gameplay.points);
        Assert.True(stickman.transform.position.Y > startY + ScoreZones.Base, "the stickman rose into the score zones");
        int k = Player.Instance!.GetMultiply();
        int band = ColaBlast.HeightBand(Player.Instance.explosionHeight);
        // The geyser of each band lifts the stickman into the zone of that band.
        Assert.Equal(band + 1, k);
        Assert.Equal("x" + k.ToString(CultureInfo.InvariantCulture), complete.diamondMultiply.text);
        Assert.Equal(candies.ToString(CultureInfo.InvariantCulture), complete.diamondGot.text);
        Assert.Equal(UIDiamond.CountPrefix + (k * candies).ToString(CultureInfo.InvariantCulture), complete.diamondTotal.text);
        Assert.True(complete.nextButton.sceneObject.activeSelf);

        // The confetti bursts in front of the camera, and the stickman falls after its band's delay.
        host.RunSeconds(0.3f);
        Assert.True(CameraFollow.Instance!.confetti!.particles[0].particleCount > 0);
        host.RunSeconds(bottle.stickmanFalltime + 0.5f);
        Assert.True(stickman.falling);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.12f, 2)]
    [InlineData(0.33f, 6)]
    [InlineData(0.9f, 11)]
    public void EveryBandsGeyserStopsItsStickmanInTheMiddleOfItsOwnZone(float height, int band)
    {
        Assert.Equal(band, ColaBlast.HeightBand(height));
        float top = Geysers.HeadStart + Geysers.PushHeight(band) + Geysers.StickmanOffsets[band];
        Assert.InRange(top, ScoreZones.Base + band * ScoreZones.ZoneHeight, ScoreZones.Base + (band + 1) * ScoreZones.ZoneHeight);
    }
}
