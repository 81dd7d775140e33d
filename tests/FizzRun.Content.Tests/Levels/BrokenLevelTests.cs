/*
 * Feeds LevelParser.Parse a small valid level and spoiled copies of it, and checks that a refusal
 * names the file, line, field and problem. Good is the shared base: a test swaps a fragment of it
 * by string replacement and parses the result as level03.level. Expected line numbers are counted
 * in the edited text, where a replacement with a newline pushes later lines down. The last tests
 * hold the parser's limits from both sides, refusing runaway input and accepting a large level.
 */
using FizzRun.Content.Levels;

namespace FizzRun.Content.Tests.Levels;

public sealed class BrokenLevelTests
{
    private const string Good = """
        level 3
        speed 45
        width 6
        road z=0 length=800
        candies z=40 x=-6 count=2 gap=10 width=2.4
        blades z=200 at=-9,9
        finish z=700
        """;

    [Fact]
    public void TheReferenceFileReadsAsWritten()
    {
        var level = LevelParser.Parse("level03.level", Good);
        Assert.Equal((3, 45f, 6f), (level.number, level.speed, level.width));
        Assert.Equal(["road", "candies", "blades", "finish"], level.pieces.Select(p => p.kind));
        Assert.Equal([-9f, 9f], level.pieces[2].List("at"));
        Assert.Equal(8f, level.pieces[1]["gap"] - 2f);
        // The blades line gives no seconds, so the parser must fill in 1.5 for the omitted field.
        Assert.Equal(1.5f, level.pieces[2]["seconds"]);
    }

    [Theory]
    [InlineData("candies z=40 x=-6 count=2 gap=10 width=2.4", "candies z=40 x=-6O count=2", 5, "x", "'-6O' is not a number")]
    [InlineData("candies z=40 x=-6 count=2 gap=10 width=2.4", "candies z=40 x=-20", 5, "x", "outside the allowed -14 to 14")]
    [InlineData("candies z=40 x=-6 count=2 gap=10 width=2.4", "candies z=40 colour=red", 5, "colour", "has no such field")]
    [InlineData("candies z=40 x=-6 count=2 gap=10 width=2.4", "candies x=1", 5, "z", "is required for 'candies'")]
    [InlineData("candies z=40 x=-6 count=2 gap=10 width=2.4", "candies z=40 x=1,2", 5, "x", "takes one number")]
    [InlineData("candies z=40 x=-6 count=2 gap=10 width=2.4", "candies z=40 x", 5, null, "expected field=value")]
    [InlineData("candies z=40 x=-6 count=2 gap=10 width=2.4", "candy z=40", 5, null, "unknown line 'candy'")]
    [InlineData("candies z=40 x=-6 count=2 gap=10 width=2.4", "candies z=900 x=0", 5, "z", "nothing to stand on at z=900")]
    [InlineData("candies z=40 x=-6 count=2 gap=10 width=2.4", "candies z=40 x=10 count=3 dx=3", 5, "dx", "off the road")]
    [InlineData("blades z=200 at=-9,9", "blades z=200 at=-9,9 swing=8", 6, "swing", "swing off the road")]
    [InlineData("finish z=700", "finish z=790", 7, "z", "at least 28 past the finish")]
    [InlineData("finish z=700", "finish z=300", 7, "z", "at least 600 long")]
    [InlineData("finish z=700", "", 0, null, "has no finish")]
    [InlineData("finish z=700", "finish z=700\nfinish z=720", 8, null, "a second finish")]
    [InlineData("road z=0 length=800", "road z=10 length=800", 4, "z", "the first road must start at z=0")]
    [InlineData("speed 45", "speed 500", 2, "speed", "outside the allowed 20 to 120")]
    [InlineData("speed 45", "speed 45\nspeed 50", 3, "speed", "given twice")]
    [InlineData("width 6", "", 0, "width", "'width <number>' is missing")]
    [InlineData("level 3", "level 4", 1, "level", "the file is for level 3 but says level 4")]
    [InlineData("level 3", "level 3.5", 1, "level", "not a whole number")]
    [InlineData("blades z=200 at=-9,9", "blades z=200 at=-9,9\ndiamondbottle z=900", 7, "z", "nothing to stand on at z=900")]
    [InlineData("blades z=200 at=-9,9", "blades z=200 at=-9,9\ndiamondbottle z=100 x=15", 7, "x", "outside the allowed -14 to 14")]
    [InlineData("blades z=200 at=-9,9", "blades z=200 at=-9,9\nrocket z=600 reach=200", 7, "reach", "past the finish")]
    [InlineData("blades z=200 at=-9,9", "blades z=200 at=-9,9\nrocket z=100 x=10 width=12", 7, "width", "stick out over the road's edge")]
    [InlineData("blades z=200 at=-9,9", "blades z=200 at=-9,9\nrocket z=100 x=0 width=6 drift=20", 7, "drift", "path would end at x=20, off the road")]
    [InlineData("blades z=200 at=-9,9", "blades z=200 at=-9,9\nrocket z=100 speed=fast", 7, "speed", "'fast' is not a number")]
    [InlineData("blades z=200 at=-9,9", "blades z=200 at=-9,9\npatrol span=10", 7, "height", "is required for 'patrol'")]
    [InlineData("blades z=200 at=-9,9", "blades z=200 at=-9,9\npatrol height=200", 7, "height", "outside the allowed 96 to 120")]
    [InlineData("blades z=200 at=-9,9", "blades z=200 at=-9,9\npatrol height=60", 7, "height", "outside the allowed 96 to 120")]
    [InlineData("blades z=200 at=-9,9", "blades z=200 at=-9,9\npatrol z=100 height=100", 7, "z", "'patrol' has no such field")]
    [InlineData("blades z=200 at=-9,9", "blades z=200 at=-9,9\npatrol height=100\npatrol height=104", 8, "height", "less than 8 from the patrol of line 7")]
    [InlineData("blades z=200 at=-9,9", "blades z=200 at=-9,9\npatrol height=96\npatrol height=104\npatrol height=112\npatrol height=120", 10, null, "more than 3 patrols")]
    public void ABrokenFileNamesFileLineFieldAndProblem(string find, string replace, int line, string? field, string problem)
    {
        // Replace returns the text unchanged when the fragment is not found. Good would then parse
        // and Assert.Throws would fail, so a row that no longer matches Good does not pass
        // unnoticed.
        var text = Good.Replace(find, replace, StringComparison.Ordinal);
        var e = Assert.Throws<LevelFormatException>(() => LevelParser.Parse("level03.level", text));
        Assert.Equal("level03.level", e.File);
        Assert.Equal(line, e.Line);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        Assert.StartsWith(line > 0 ? $"level03.level, line {line}" : "level03.level", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void RailsMustJoinTwoRoads()
    {
        var text = Good.Replace("road z=0 length=800", "road z=0 length=99.15\nrail z=99.15 bars=-3,3 length=60\nroad z=200 length=600", StringComparison.Ordinal);
        var e = Assert.Throws<LevelFormatException>(() => LevelParser.Parse("level03.level", text));
        Assert.Equal((5, "length"), (e.Line, e.Field));
        Assert.Contains("no road starts at 159.15", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void OverlappingRoadsAreRefused()
    {
        var text = Good.Replace("road z=0 length=800", "road z=0 length=400\nroad z=300 length=500", StringComparison.Ordinal);
        var e = Assert.Throws<LevelFormatException>(() => LevelParser.Parse("level03.level", text));
        Assert.Equal((5, "z"), (e.Line, e.Field));
        Assert.Contains("before the road of line 4 ends", e.Message, StringComparison.Ordinal);
    }

    /// <summary>Runaway files are refused with the usual file, line and field: the list or the piece past its limit.</summary>
    [Theory]
    [InlineData("a row of 500,000 blades", 6, "at", "a list of 500000 values; at most 32")]
    [InlineData("100,000 blade rows", 2004, null, "more than 2000 pieces in one level")]
    public void LevelsFarBeyondAnyRealOne_AreRefused(string what, int line, string? field, string problem)
    {
        var text = what.StartsWith("a row", StringComparison.Ordinal)
            ? Good.Replace("at=-9,9", "at=" + string.Join(",", Enumerable.Repeat("0", 500_000)), StringComparison.Ordinal)
            : Good.Replace("blades z=200 at=-9,9", string.Join("\n", Enumerable.Repeat("blades z=200 at=-9,9", 100_000)), StringComparison.Ordinal);
        var e = Assert.Throws<LevelFormatException>(() => LevelParser.Parse("level03.level", text));
        Assert.Equal((line, field), (e.Line, e.Field));
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheLimitsLeaveRoomForLevelsWellBeyondTheShippedOnes()
    {
        // The rows stand at z=20 to 617, short of the finish at 700, and each list runs from -13
        // to about 11.8. Its 32 values are exactly the most a list may hold, while the 203 pieces
        // stay far below 2000.
        var rows = string.Join("\n", Enumerable.Range(0, 200).Select(i => $"blades z={20 + 3 * i} at={string.Join(",", Enumerable.Range(0, 32).Select(k => -13 + k * 0.8f))}"));
        var level = LevelParser.Parse("level03.level", Good.Replace("blades z=200 at=-9,9", rows, StringComparison.Ordinal));
        Assert.Equal(32, level.pieces.First(p => p.kind == "blades").List("at").Length);
    }
}
