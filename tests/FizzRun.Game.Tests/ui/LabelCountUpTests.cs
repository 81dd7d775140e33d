/*
 * Writes texts to a source label and watches a second label count up to the number in them.
 * LabelCountUp picks up a changed source text while frames run, so each test sets the text and
 * then steps the host. A count starts from the number already shown, lasts one second and ends on
 * the exact written text, while texts with nothing to count appear directly.
 */
using FizzRun.Engine.UI;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.ui;

/// <summary>A reward that counts up on its shown label while the written label keeps the exact text.</summary>
public sealed class LabelCountUpTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });
    private readonly LabelCountUp countUp;

    public LabelCountUpTests()
    {
        var o = new SceneObject("total");
        // Inactive until both labels and the duration are set, so the component does not go live
        // without them.
        o.SetActive(false);
        countUp = o.AddComponent<LabelCountUp>();
        countUp.source = UiFixture.Element<TextLabel>("written", o.transform, new Vector2(300, 100));
        countUp.shown = UiFixture.Element<TextLabel>("shown", o.transform, new Vector2(300, 100));
        countUp.seconds = 1f;
        countUp.source.text = "<sprite=0> 0";
        o.SetActive(true);
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Cuts off the sprite prefix by its length, so it only suits texts that begin with it.
    /// </summary>
    private static int Shown(LabelCountUp c) => int.Parse(c.shown.text["<sprite=0> ".Length..], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void ANewTotal_CountsUpFromZero_NeverBackwards_AndEndsOnTheWrittenText()
    {
        countUp.source.text = "<sprite=0> 84";
        host.RunFrames(1);
        Assert.True(countUp.isCounting);
        int last = Shown(countUp);
        Assert.InRange(last, 0, 10);
        // With the frame above this makes 41 frames or 0.82 s, still inside the one-second count;
        // the 0.3 s further down ends it.
        for (int i = 0; i < 40; i++)
        {
            host.RunFrames(1);
            int now = Shown(countUp);
            Assert.True(now >= last, $"{now} after {last}");
            Assert.InRange(now, 0, 84);
            last = now;
        }
        Assert.True(countUp.isCounting, "still counting before its second is up");
        host.RunSeconds(0.3f);
        Assert.False(countUp.isCounting);
        Assert.Equal("<sprite=0> 84", countUp.shown.text);
        Assert.Equal("<sprite=0> 84", countUp.source.text);
    }

    [Fact]
    public void ATotalRaisedAfterItWasShown_CountsOnFromTheShownNumber()
    {
        countUp.source.text = "<sprite=0> 40";
        host.RunSeconds(1.2f);
        Assert.Equal("<sprite=0> 40", countUp.shown.text);
        countUp.source.text = "<sprite=0> 80";
        host.RunFrames(1);
        // One frame in, the number is still near 40; a restart from zero would read far lower.
        Assert.InRange(Shown(countUp), 40, 45);
        host.RunSeconds(1.2f);
        Assert.Equal("<sprite=0> 80", countUp.shown.text);
    }

    [Theory]
    [InlineData("<sprite=0> 0")]
    [InlineData("60%")]
    [InlineData("RECEIVED!")]
    public void TextWithNothingToCount_IsShownAsItStands(string text)
    {
        // The trailing space makes the next assignment a real change, even for the text the label
        // started with.
        countUp.source.text = text + " ";
        host.RunFrames(1);
        countUp.source.text = text;
        host.RunFrames(1);
        Assert.Equal(text, countUp.shown.text);
        Assert.False(countUp.isCounting);
    }
}
