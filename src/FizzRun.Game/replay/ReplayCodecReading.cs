/*
 * Rebuilds a Replay from the bytes Write made, or fails with a one-line reason. Read and ReadFile
 * lead to ReadChecked, which takes the header in file order, checks the sum of the packed body,
 * has Inflate unpack it under a size cap, and then reads frames and checkpoints from the result.
 * Two SpanReaders keep the place, one in the file and one in the unpacked body, and both must end
 * exactly at their last byte. ReadFrames undoes the change flags by carrying one frame forward.
 */
using System.IO.Compression;
using System.IO.Hashing;
using FizzRun.Game.app;

namespace FizzRun.Game.replay;

/// <summary>Reading a replay: every length, count and value is checked before it is used.</summary>
public static partial class ReplayCodec
{
    /// <summary>Reads a replay file's bytes; <paramref name="name"/> names the file in the error.</summary>
    public static Replay Read(ReadOnlySpan<byte> bytes, string name)
    {
        try
        {
            return ReadChecked(bytes);
        }
        catch (ReplayFormatException e)
        {
            // ReadChecked and its helpers do not know the file's name, so it is put in front of
            // their message here.
            throw new ReplayFormatException($"{name}: {e.Message}");
        }
    }

    /// <summary>Reads a replay file from the disk, at most <see cref="MaxFileBytes"/> of it.</summary>
    public static Replay ReadFile(string path)
    {
        var name = Path.GetFileName(path);
        var state = StoredFile.TryRead(path, MaxFileBytes, out var bytes, out var problem);
        if (state == StoredFileState.Missing) throw new ReplayFormatException($"{name}: there is no such file");
        if (state != StoredFileState.Read) throw new ReplayFormatException($"{name}: {problem}");
        return Read(bytes, name);
    }

    private static Replay ReadChecked(ReadOnlySpan<byte> bytes)
    {
        var r = new SpanReader(bytes);
        // The length is tested first because slicing a span shorter than the magic would throw
        // another exception than the one callers catch.
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic)) throw Bad("it is not a replay file");
        r.Skip(Magic.Length);
        ushort format = r.UInt16();
        if (format != Format) throw Bad($"it is in replay format {format}, this game reads format {Format}");
        // Initializers and arguments run in the order they are written, so this order is the
        // file's order: moving a line, even between two fields of the same type, reads the wrong
        // bytes.
        var start = new ReplayStart
        {
            gameVersion = r.Text(),
            levelFile = new LevelFileId(r.Text(), r.Text()),
            level = r.Int(1, 1_000_000, "level"),
            sceneLevel = r.Int(1, App.maxRealLevel, "level scene"),
            seed = r.Int(int.MinValue, int.MaxValue, "seed"),
            clock = new ClockState(r.Time(), r.Time(), r.Double(0, 1, "clock"), r.Time(), r.Float(0, 100, "time scale"), r.Bool()),
            screenWidth = r.Int(1, 16384, "screen width"),
            screenHeight = r.Int(1, 16384, "screen height"),
            balance = r.Int(int.MinValue, int.MaxValue, "balance"),
            stars = r.Int(0, 3, "stars"),
            mintSkin = r.Int(0, 63, "skin"),
            drinkSkin = r.Int(0, 63, "skin"),
            mintsOwned = r.Int(0, int.MaxValue, "skins"),
            drinksOwned = r.Int(0, int.MaxValue, "skins"),
            date = r.Date(),
            lastRewardDate = r.Text(),
            lastRewardDay = r.Int(int.MinValue, int.MaxValue, "reward day"),
        };
        byte result = r.Byte();
        // Checked before the cast below, since C# casts any byte to an enum without complaint.
        if (result is not ((byte)RunResult.Complete or (byte)RunResult.Failed)) throw Bad($"its result {result} is not one a run ends with");
        var figures = new RunFigures((RunResult)result, r.Int(0, 1_000_000, "candies"), r.Float(0, 1000, "width"), r.Int(0, 1000, "multiplier"),
            r.Int(-1_000_000_000, 1_000_000_000, "diamonds"), r.Int(0, 1000, "stars"));
        int runStart = r.Int(-1, MaxFrames, "run start");
        int frameCount = r.Int(1, MaxFrames, "frame count");
        // Bounded by the frame count so that a false number cannot size the checkpoint array. At
        // least one is required: the recorder adds one on the frame a run ends.
        int checkpointCount = r.Int(1, frameCount / Replay.CheckpointInterval + 2, "checkpoint count");
        int packedLength = r.Int(1, MaxBodyBytes, "body length");
        uint crc = r.UInt32();
        var packed = r.Bytes(packedLength);
        if (!r.atEnd) throw Bad("it goes on past its end");
        // Comes before Inflate, so damaged bytes are not unpacked.
        if (Crc32.HashToUInt32(packed) != crc) throw Bad("it is damaged (its check sum does not match)");
        var body = Inflate(packed);
        var b = new SpanReader(body);
        var frames = ReadFrames(ref b, frameCount);
        var checkpoints = new ReplayCheckpoint[checkpointCount];
        int previous = -1;
        for (int i = 0; i < checkpointCount; i++)
        {
            // Frames must rise strictly: after a checkpoint at frame 8 the next may be 9 at the
            // earliest, and the first may be 0. ReplayPlayback waits for one checkpoint at a time,
            // so one out of order would never match and would hold up all after it.
            int frame = b.Int(previous + 1, frameCount - 1, "checkpoint frame");
            previous = frame;
            checkpoints[i] = new ReplayCheckpoint(frame, b.Float(-1e6f, 1e6f, "checkpoint time"),
                new Vector3(b.Float(-1e6f, 1e6f, "position"), b.Float(-1e6f, 1e6f, "position"), b.Float(-1e6f, 1e6f, "position")),
                b.Float(0, 1000, "width"), b.Int(0, 1_000_000, "candies"));
        }
        if (!b.atEnd) throw Bad("its frames go on past their count");
        return new Replay { start = start, frames = frames, checkpoints = checkpoints, figures = figures, runStartFrame = runStart };
    }

    private static byte[] Inflate(byte[] packed)
    {
        try
        {
            using var input = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            // The one spare byte tells a full body from one too long: exactly MaxBodyBytes ends
            // the loop with a read of 0, while one byte more fills the array and is refused below.
            var output = new byte[MaxBodyBytes + 1];
            int length = 0;
            while (length < output.Length)
            {
                // A read may return fewer bytes than asked for, so only 0 means the end.
                int n = input.Read(output, length, output.Length - length);
                if (n == 0) break;
                length += n;
            }
            if (length > MaxBodyBytes) throw Bad("its frames unpack to more than any run records");
            return output.AsSpan(0, length).ToArray();
        }
        catch (InvalidDataException)
        {
            throw Bad("it is damaged (its frames cannot be unpacked)");
        }
    }

    /// <summary>
    /// Fields without a flag keep their value in f from the frame before. This relies on InputFrame
    /// being copied on assignment; with a reference type all slots would show the last frame.
    /// </summary>
    private static InputFrame[] ReadFrames(ref SpanReader r, int count)
    {
        var frames = new InputFrame[count];
        var f = new InputFrame();
        bool first = true;
        for (int i = 0; i < count; i++)
        {
            var c = (Change)r.Byte();
            if ((byte)c >= 128) throw Bad($"frame {i} has unknown changes");
            // Nothing comes before the first frame to inherit from, so without these flags it
            // would run with a time step and screen of 0.
            if (first && (c & (Change.DeltaTime | Change.Screen)) != (Change.DeltaTime | Change.Screen)) throw Bad("its first frame lacks its time step or screen");
            first = false;
            // A pause is not carried forward, or it would be sent again on each later frame.
            f.appPause = 0;
            if ((c & Change.DeltaTime) != 0) f.deltaTime = r.Float(0, 10, "time step");
            if ((c & Change.PointerButton) != 0)
            {
                byte button = r.Byte();
                if (button > 3) throw Bad($"frame {i} has a pointer state of {button}");
                f.pointerDown = (button & 1) != 0;
                f.pointerPressed = (button & 2) != 0;
            }
            if ((c & Change.PointerPosition) != 0) f.pointerPosition = new Vector2(r.Float(-1e6f, 1e6f, "pointer"), r.Float(-1e6f, 1e6f, "pointer"));
            if ((c & Change.Keys) != 0)
            {
                f.keysDown = r.UInt16();
                f.keyPresses = r.UInt64();
            }
            if ((c & Change.Pad) != 0)
            {
                byte pad = r.Byte();
                f.padConnected = (pad & 0x80) != 0;
                f.padButtons = (byte)(pad & 0x7f);
                f.padStickX = r.Float(-1, 1, "stick");
            }
            if ((c & Change.Screen) != 0)
            {
                f.screenWidth = r.Int(1, 16384, "screen width");
                f.screenHeight = r.Int(1, 16384, "screen height");
            }
            if ((c & Change.AppPause) != 0)
            {
                // A stored 255 becomes -1 here. Playback sends a pause for 1 and its end for -1; 0
                // is refused, as the writer sets the flag only for other values.
                sbyte pause = (sbyte)r.Byte();
                if (pause is not (1 or -1)) throw Bad($"frame {i} has an app pause of {pause}");
                f.appPause = pause;
            }
            frames[i] = f;
        }
        return frames;
    }
}
