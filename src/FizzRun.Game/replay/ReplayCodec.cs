using FizzRun.Game.app;
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace FizzRun.Game.replay;

/// <summary>
/// The replay file: a small binary header (magic, format, start state, figures), then the frames and checkpoints,
/// deflated and guarded by a CRC-32. The reader checks every length, count and value against the bounds a real run
/// keeps and turns anything else into a <see cref="ReplayFormatException"/>; it never builds a type it reads a name of.
/// </summary>
public static class ReplayCodec
{
    public const string Extension = ".replay";

    /// <summary>Twenty minutes at 60 frames a second: a run that idles longer in the menu is not kept.</summary>
    public const int MaxFrames = 20 * 60 * 60;

    /// <summary>Far above any file a run of <see cref="MaxFrames"/> makes.</summary>
    public const int MaxFileBytes = 4 << 20;

    private const int MaxBodyBytes = MaxFrames * 32 + (MaxFrames / Replay.CheckpointInterval + 2) * 24;
    private const int MaxText = 64;
    private static ReadOnlySpan<byte> Magic => "FZRP"u8;
    private const ushort Format = 1;

    [Flags]
    private enum Change : byte
    {
        DeltaTime = 1,
        PointerButton = 2,
        PointerPosition = 4,
        Keys = 8,
        Pad = 16,
        Screen = 32,
        AppPause = 64,
    }

    public static byte[] Write(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var body = new MemoryStream();
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var w = new BinaryWriter(deflate);
            WriteFrames(w, replay.frames);
            foreach (var c in replay.checkpoints)
            {
                w.Write(c.frame);
                w.Write(c.runSeconds);
                w.Write(c.position.X);
                w.Write(c.position.Y);
                w.Write(c.position.Z);
                w.Write(c.width);
                w.Write(c.candies);
            }
            w.Flush();
        }
        var packed = body.ToArray();
        var file = new MemoryStream();
        var h = new BinaryWriter(file);
        h.Write(Magic);
        h.Write(Format);
        var s = replay.start;
        WriteText(h, s.gameVersion);
        WriteText(h, s.levelFile.fileName);
        WriteText(h, s.levelFile.sha256);
        h.Write(s.level);
        h.Write(s.sceneLevel);
        h.Write(s.seed);
        h.Write(s.clock.frameTime);
        h.Write(s.clock.fixedTime);
        h.Write(s.clock.accumulator);
        h.Write(s.clock.unscaledTime);
        h.Write(s.clock.timeScale);
        h.Write(s.clock.paused);
        h.Write(s.screenWidth);
        h.Write(s.screenHeight);
        h.Write(s.balance);
        h.Write(s.stars);
        h.Write(s.mintSkin);
        h.Write(s.drinkSkin);
        h.Write(s.mintsOwned);
        h.Write(s.drinksOwned);
        h.Write(s.date.Date.Ticks);
        WriteText(h, s.lastRewardDate);
        h.Write(s.lastRewardDay);
        var f = replay.figures;
        h.Write((byte)f.result);
        h.Write(f.candies);
        h.Write(f.width);
        h.Write(f.multiplier);
        h.Write(f.diamonds);
        h.Write(f.stars);
        h.Write(replay.runStartFrame);
        h.Write(replay.frames.Length);
        h.Write(replay.checkpoints.Length);
        h.Write(packed.Length);
        h.Write(Crc32.HashToUInt32(packed));
        h.Write(packed);
        h.Flush();
        return file.ToArray();
    }

    private static void WriteText(BinaryWriter w, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > MaxText) throw new ArgumentException($"'{text}' is longer than a replay keeps ({MaxText} bytes).", nameof(text));
        w.Write((byte)bytes.Length);
        w.Write(bytes);
    }

    private static void WriteFrames(BinaryWriter w, InputFrame[] frames)
    {
        var last = new InputFrame { deltaTime = -1f, screenWidth = -1 };
        foreach (var f in frames)
        {
            Change c = 0;
            if (BitConverter.SingleToInt32Bits(f.deltaTime) != BitConverter.SingleToInt32Bits(last.deltaTime)) c |= Change.DeltaTime;
            if (f.pointerDown != last.pointerDown || f.pointerPressed != last.pointerPressed) c |= Change.PointerButton;
            if (f.pointerPosition != last.pointerPosition) c |= Change.PointerPosition;
            if (f.keysDown != last.keysDown || f.keyPresses != last.keyPresses) c |= Change.Keys;
            if (f.padConnected != last.padConnected || f.padButtons != last.padButtons || BitConverter.SingleToInt32Bits(f.padStickX) != BitConverter.SingleToInt32Bits(last.padStickX)) c |= Change.Pad;
            if (f.screenWidth != last.screenWidth || f.screenHeight != last.screenHeight) c |= Change.Screen;
            if (f.appPause != 0) c |= Change.AppPause;
            w.Write((byte)c);
            if ((c & Change.DeltaTime) != 0) w.Write(f.deltaTime);
            if ((c & Change.PointerButton) != 0) w.Write((byte)((f.pointerDown ? 1 : 0) | (f.pointerPressed ? 2 : 0)));
            if ((c & Change.PointerPosition) != 0)
            {
                w.Write(f.pointerPosition.X);
                w.Write(f.pointerPosition.Y);
            }
            if ((c & Change.Keys) != 0)
            {
                w.Write(f.keysDown);
                w.Write(f.keyPresses);
            }
            if ((c & Change.Pad) != 0)
            {
                w.Write((byte)(f.padButtons | (f.padConnected ? 0x80 : 0)));
                w.Write(f.padStickX);
            }
            if ((c & Change.Screen) != 0)
            {
                w.Write(f.screenWidth);
                w.Write(f.screenHeight);
            }
            if ((c & Change.AppPause) != 0) w.Write(f.appPause);
            last = f;
        }
    }

    /// <summary>Reads a replay file's bytes; <paramref name="name"/> names the file in the error.</summary>
    public static Replay Read(ReadOnlySpan<byte> bytes, string name)
    {
        try
        {
            return ReadChecked(bytes);
        }
        catch (ReplayFormatException e)
        {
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
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic)) throw Bad("it is not a replay file");
        r.Skip(Magic.Length);
        ushort format = r.UInt16();
        if (format != Format) throw Bad($"it is in replay format {format}, this game reads format {Format}");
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
        if (result is not ((byte)RunResult.Complete or (byte)RunResult.Failed)) throw Bad($"its result {result} is not one a run ends with");
        var figures = new RunFigures((RunResult)result, r.Int(0, 1_000_000, "candies"), r.Float(0, 1000, "width"), r.Int(0, 1000, "multiplier"),
            r.Int(-1_000_000_000, 1_000_000_000, "diamonds"), r.Int(0, 1000, "stars"));
        int runStart = r.Int(-1, MaxFrames, "run start");
        int frameCount = r.Int(1, MaxFrames, "frame count");
        int checkpointCount = r.Int(1, frameCount / Replay.CheckpointInterval + 2, "checkpoint count");
        int packedLength = r.Int(1, MaxBodyBytes, "body length");
        uint crc = r.UInt32();
        var packed = r.Bytes(packedLength);
        if (!r.atEnd) throw Bad("it goes on past its end");
        if (Crc32.HashToUInt32(packed) != crc) throw Bad("it is damaged (its check sum does not match)");
        var body = Inflate(packed);
        var b = new SpanReader(body);
        var frames = ReadFrames(ref b, frameCount);
        var checkpoints = new ReplayCheckpoint[checkpointCount];
        int previous = -1;
        for (int i = 0; i < checkpointCount; i++)
        {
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
            var output = new byte[MaxBodyBytes + 1];
            int length = 0;
            while (length < output.Length)
            {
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

    private static InputFrame[] ReadFrames(ref SpanReader r, int count)
    {
        var frames = new InputFrame[count];
        var f = new InputFrame();
        bool first = true;
        for (int i = 0; i < count; i++)
        {
            var c = (Change)r.Byte();
            if ((byte)c >= 128) throw Bad($"frame {i} has unknown changes");
            if (first && (c & (Change.DeltaTime | Change.Screen)) != (Change.DeltaTime | Change.Screen)) throw Bad("its first frame lacks its time step or screen");
            first = false;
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
                sbyte pause = (sbyte)r.Byte();
                if (pause is not (1 or -1)) throw Bad($"frame {i} has an app pause of {pause}");
                f.appPause = pause;
            }
            frames[i] = f;
        }
        return frames;
    }

    internal static ReplayFormatException Bad(string why) => new(why);

    /// <summary>Reads little-endian values, each checked against the bytes left and its bounds.</summary>
    private ref struct SpanReader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> data = data;
        private int at;

        public readonly bool atEnd => at == data.Length;

        private ReadOnlySpan<byte> Take(int n)
        {
            if (n < 0 || data.Length - at < n) throw Bad("it is cut short");
            var s = data.Slice(at, n);
            at += n;
            return s;
        }

        public void Skip(int n) => Take(n);

        public byte Byte() => Take(1)[0];

        public bool Bool() => Byte() switch { 0 => false, 1 => true, var b => throw Bad($"{b} is not a yes or no") };

        public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

        public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

        public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

        public int Int(int min, int max, string what)
        {
            int v = BinaryPrimitives.ReadInt32LittleEndian(Take(4));
            if (v < min || v > max) throw Bad($"its {what} {v} is out of range");
            return v;
        }

        public float Float(float min, float max, string what)
        {
            float v = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
            if (!float.IsFinite(v) || v < min || v > max) throw Bad($"its {what} {v} is out of range");
            return v;
        }

        public double Double(double min, double max, string what)
        {
            double v = BinaryPrimitives.ReadDoubleLittleEndian(Take(8));
            if (!double.IsFinite(v) || v < min || v > max) throw Bad($"its {what} {v} is out of range");
            return v;
        }

        /// <summary>A clock reading: up to a year of seconds.</summary>
        public double Time() => Double(0, 366 * 86400.0, "clock");

        public DateTime Date()
        {
            long ticks = BinaryPrimitives.ReadInt64LittleEndian(Take(8));
            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw Bad("its date is out of range");
            return new DateTime(ticks, DateTimeKind.Unspecified).Date;
        }

        public byte[] Bytes(int n) => Take(n).ToArray();

        public string Text()
        {
            int n = Byte();
            if (n > MaxText) throw Bad("a text in it is too long");
            try
            {
                return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Take(n));
            }
            catch (DecoderFallbackException)
            {
                throw Bad("a text in it is not UTF-8");
            }
        }
    }
}
