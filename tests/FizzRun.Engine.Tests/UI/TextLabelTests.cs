/*
 * Checks how TextLabel splits its text into laid-out items, sprites and runs of characters, and
 * where it puts them in its rectangle. The tests ask for the layout directly, with a measurer of
 * fixed character width, so positions can be worked out by hand and no font is needed. They also
 * check that the layout keeps up with text and SetNumber, and that repeated numbers cost no
 * allocation.
 */
using System.Numerics;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.UI;

namespace FizzRun.Engine.Tests.UI;

public sealed class TextLabelTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class FixedWidth : ITextMeasurer
    {
        /// <summary>
        /// Ten units a character whatever the font size, so only heights depend on fontSize.
        /// </summary>
        public float Measure(ReadOnlySpan<char> text, float fontSize) => text.Length * 10f;
    }

    /// <summary>
    /// Every label is 400 × 100 with its lower-left corner at the canvas origin and a font size of
    /// 40; the expected positions below rest on these numbers.
    /// </summary>
    private TextLabel Label(string text, TextAlignment alignment)
    {
        var canvas = UIFixture.Canvas("ui");
        var label = UIFixture.Rect(canvas.transform, "count", new Vector2(0, 0), new Vector2(400, 100)).sceneObject.AddComponent<TextLabel>();
        label.fontSize = 40;
        label.alignment = alignment;
        label.text = text;
        return label;
    }

    [Fact]
    public void InlineSprite_SitsBeforeTheDigits_OneTextHeightSquare()
    {
        var label = Label("<sprite=0> 125", TextAlignment.Left);
        var items = label.GetLayout(new FixedWidth()).Items;
        Assert.Equal(2, items.Count);
        Assert.True(items[0].isSprite);
        Assert.Equal(0, items[0].spriteIndex);
        Assert.Equal(new Vector2(40, 40), items[0].size);
        // The space after the tag belongs to the text run, and plainText drops the tag but keeps
        // that space.
        Assert.Equal(" 125", items[1].text);
        Assert.True(items[1].position.X >= items[0].position.X + items[0].size.X);
        Assert.Equal(" 125", label.plainText);
    }

    /// <summary>
    /// Six characters measure 60, which leaves 340 free in the 400 wide rectangle: none of it goes
    /// before the line on the left, half when centred, all on the right.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.Left, 0f)]
    [InlineData(TextAlignment.Center, 170f)]
    [InlineData(TextAlignment.Right, 340f)]
    public void Alignment_PlacesTheLineInTheRectangle(TextAlignment alignment, float x)
    {
        var items = Label("abcdef", alignment).GetLayout(new FixedWidth()).Items;
        Assert.Equal(x, items[0].position.X, 3);
        Assert.Equal(30f, items[0].position.Y, 3); // vertically centred: (100 − 40) / 2
    }

    [Fact]
    public void LineBreaks_StackLinesDownward_AndUnknownTagsAreNotShown()
    {
        var items = Label("<b>one</b>\ntwo", TextAlignment.TopLeft).GetLayout(new FixedWidth()).Items;
        Assert.Equal(["one", "two"], items.Select(i => i.text));
        // The first line's lower edge is at 100 - 40 = 60. The second must start more than a full
        // text height beneath it, so the lines cannot touch.
        Assert.Equal(60f, items[0].position.Y, 3);
        Assert.True(items[1].position.Y < items[0].position.Y - 40);
    }

    [Fact]
    public void ANumber_IsShownAndReadAsItsText_WithoutAStringPerValue()
    {
        var label = Label("", TextAlignment.Left);
        var m = new FixedWidth();
        label.SetNumber("<sprite=0> ", 7);
        Assert.Equal(" 7", label.GetLayout(m).Items[1].text);
        // Laid out again for every value, in the label's own buffer: nothing is made once it has grown.
        for (int v = 0; v < 3; v++)
        {
            label.SetNumber("<sprite=0> ", 1000 + v);
            label.GetLayout(m);
        }
        // The counter covers this thread only, so work on other threads cannot upset it. The
        // values now have six digits where the warm-up had four, so a buffer grown only to the
        // exact length would show up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int v = 0; v < 200; v++)
        {
            label.SetNumber("<sprite=0> ", 123_456 + v);
            label.GetLayout(m);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var items = label.GetLayout(m).Items;
        // The last value was 123456 + 199 = 123655; with its leading space that is seven
        // characters, 70 wide.
        Assert.Equal(" 123655", items[1].text);
        Assert.Equal(70f, items[1].size.X);
        // Reading text has to give a string, so it stays outside the measured stretch.
        Assert.Equal("<sprite=0> 123655", label.text);
        // Plain text must replace the number, and a later number must replace the text. With an
        // empty prefix there is no sprite, so the digits are item 0.
        label.text = "done";
        Assert.Equal("done", label.GetLayout(m).Items[0].text);
        label.SetNumber("", -5);
        Assert.Equal("-5", label.GetLayout(m).Items[0].text);
    }

    [Fact]
    public void Layout_FollowsTextChanges()
    {
        var label = Label("<sprite=0> 1", TextAlignment.Left);
        // The same measurer serves both calls, so only the changed text can tell the label that
        // its earlier layout is out of date.
        var m = new FixedWidth();
        Assert.Equal(" 1", label.GetLayout(m).Items[1].text);
        label.text = "<sprite=0> 2";
        Assert.Equal(" 2", label.GetLayout(m).Items[1].text);
    }
}
