using System.Buffers.Binary;
using FizzRun.Game.replay;

namespace FizzRun.Game.Tests.replay;

/// <summary>
/// The replay file: what is written is read back exactly, and anything damaged, cut short or made up is refused with a
/// one-line reason naming the file, never another exception and never a replay that differs from what was written.
/// </summary>
public sealed class ReplayCodecTests
{
    [Fact]
    public void AWrittenReplay_ReadsBackFrameForFrame()
    {
        var replay = SampleReplay.Make();
        var read = ReplayCodec.Read(ReplayCodec.Write(replay), "run.replay");
        Assert.Equal(replay.start, read.start);
        Assert.Equal(replay.frames, read.frames);
        Assert.Equal(replay.checkpoints, read.checkpoints);
        Assert.Equal(replay.figures, read.figures);
        Assert.Equal(replay.runStartFrame, read.runStartFrame);
    }

    private static readonly byte[] Good = ReplayCodec.Write(SampleReplay.Make());

    /// <summary>
    /// Where the packed frames start: the file ends with the frame count, the checkpoint count, the body's length, its
    /// CRC and the body.
    /// </summary>
    private static int BodyStart() => BodyStartOf(Good);

    private static byte[] With(Action<byte[]> change)
    {
        var copy = (byte[])Good.Clone();
        change(copy);
        return copy;
    }

    public static TheoryData<string, byte[], string> Damaged()
    {
        int bodyAt = BodyStart();
        int counts = bodyAt - 16;
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "not a replay file" },
            { "text", "level 3\nspeed 42\n"u8.ToArray(), "not a replay file" },
            { "another format", With(b => b[4] = 9), "format 9" },
            { "cut in the header", Good[..40], "cut short" },
            { "cut in the body", Good[..(Good.Length - 10)], "cut short" },
            { "a byte changed in the frames", With(b => b[bodyAt + 5] ^= 0x40), "check sum" },
            { "bytes after the end", [.. Good, 1, 2, 3], "past its end" },
            { "a frame count past any run", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(counts), ReplayCodec.MaxFrames + 1)), "frame count" },
            { "more checkpoints than frames allow", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(counts + 4), 100_000)), "checkpoint count" },
            { "a body length past the file", With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(counts + 8), 3_000_000)), "body length" },
            { "an unknown result", With(b => b[ResultOffset()] = 7), "result 7" },
        };
    }

    /// <summary>The result byte: just before the candies, whose value the sample sets to 7.</summary>
    private static int ResultOffset()
    {
        var other = ReplayCodec.Write(SampleReplay.Make(result: RunResult.Failed));
        for (int i = 0; i < Good.Length; i++)
            if (Good[i] != other[i]) return i;
        throw new InvalidOperationException("the result byte was not found");
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFile_IsRefusedWithOneLineNamingIt(string what, byte[] bytes, string reason)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.Read(bytes, "best-level03.replay"));
        Assert.StartsWith("best-level03.replay: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        Assert.NotEmpty(what);
    }

    [Fact]
    public void EveryCutAndEveryFlippedByte_IsRefusedOrReadsBackUnchanged()
    {
        var want = SampleReplay.Make();
        for (int n = 0; n < Good.Length; n++)
            Assert.Throws<ReplayFormatException>(() => ReplayCodec.Read(Good.AsSpan(0, n), "cut.replay"));
        for (int i = 0; i < Good.Length; i++)
        {
            var bytes = (byte[])Good.Clone();
            bytes[i] ^= 0x11;
            Replay read;
            try
            {
                read = ReplayCodec.Read(bytes, "flipped.replay");
            }
            catch (ReplayFormatException)
            {
                continue;
            }
            // A flip the reader accepts can only be in the header's free values: frames and checkpoints are guarded.
            Assert.Equal(want.frames, read.frames);
            Assert.Equal(want.checkpoints, read.checkpoints);
        }
    }

    /// <summary>A body that passes its check sum but is not what the writer makes: random bytes, or frames of another count.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ABodyWithAGoodCheckSumButMadeUp_IsRefusedToo(int seed)
    {
        int bodyAt = BodyStart();
        var random = new Random(seed);
        var body = new byte[seed == 3 ? 0 : 200 * seed];
        random.NextBytes(body);
        if (seed == 2)
        {
            // Real deflated frames, but fewer than the header counts.
            var few = ReplayCodec.Write(SampleReplay.Make(frames: 30));
            body = few.AsSpan(BodyStartOf(few)).ToArray();
        }
        var bytes = new byte[bodyAt + body.Length];
        Good.AsSpan(0, bodyAt).CopyTo(bytes);
        body.CopyTo(bytes, bodyAt);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(bodyAt - 8), body.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bodyAt - 4), System.IO.Hashing.Crc32.HashToUInt32(body));
        var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.Read(bytes, "made-up.replay"));
        Assert.DoesNotContain('\n', e.Message);
    }

    private static int BodyStartOf(byte[] file)
    {
        for (int length = 1; length < file.Length - 8; length++)
            if (BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(file.Length - length - 8)) == length) return file.Length - length;
        throw new InvalidOperationException("no body length found");
    }
}
