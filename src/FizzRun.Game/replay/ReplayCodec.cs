/*
 * Turns a finished run into the bytes of a replay file. Write packs the frames and checkpoints
 * first, because the header in front of them states their packed length and CRC-32. WriteFrames
 * stores a frame as one byte of flags and then the fields that differ from the frame before, so
 * frames can only be read in order from the first. Nothing in the file names its fields: a change
 * to the order or size of a write needs the same change in ReadChecked or ReadFrames, and a new
 * Format.
 */
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace FizzRun.Game.replay;

/// <summary>
/// The replay file: a small binary header (magic, format, start state, figures), then the frames and checkpoints,
/// deflated and guarded by a CRC-32. The reader checks every length, count and value against the bounds a real run
/// keeps and turns anything else into a <see cref="ReplayFormatException"/>; it never builds a type it reads a name of.
/// </summary>
public static partial class ReplayCodec
{
    public const string Extension = ".replay";

    /// <summary>Twenty minutes at 60 frames a second: a run that idles longer in the menu is not kept.</summary>
    public const int MaxFrames = 20 * 60 * 60;

    /// <summary>Far above any file a run of <see cref="MaxFrames"/> makes.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>
    /// ReadChecked refuses a packed length above this and Inflate refuses an unpacked one, so a
    /// small file cannot unpack without limit.
    /// </summary>
    private const int MaxBodyBytes = MaxFrames * 32 + (MaxFrames / Replay.CheckpointInterval + 2) * 24;
    internal const int MaxText = 64;
    private static ReadOnlySpan<byte> Magic => "FZRP"u8;
    private const ushort Format = 1;

    /// <summary>
    /// The bits are part of the file format. Fields follow the flag byte in bit order, lowest
    /// first, and ReadFrames rejects bit 7, so a flag of 128 would need that check changed too.
    /// </summary>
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
        // The deflater writes its last block when it is disposed, so body is complete only after
        // this using block.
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
        // The sum covers the packed bytes alone, so the reader can check it before unpacking
        // anything.
        h.Write(Crc32.HashToUInt32(packed));
        h.Write(packed);
        h.Flush();
        return file.ToArray();
    }

    /// <summary>
    /// Throws on a long text instead of cutting it; ReplayStore.Save catches the ArgumentException
    /// and reports the run as not kept. The length must fit one byte, so MaxText cannot pass 255.
    /// </summary>
    private static void WriteText(BinaryWriter w, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > MaxText) throw new ArgumentException($"'{text}' is longer than a replay keeps ({MaxText} bytes).", nameof(text));
        w.Write((byte)bytes.Length);
        w.Write(bytes);
    }

    private static void WriteFrames(BinaryWriter w, InputFrame[] frames)
    {
        // No real frame has a negative time step or width, so the first frame writes both, as
        // ReadFrames demands. The other fields start at the same defaults as in the reader and may
        // be left out.
        var last = new InputFrame { deltaTime = -1f, screenWidth = -1 };
        foreach (var f in frames)
        {
            Change c = 0;
            // Comparing bits keeps the replayed float exact: 0 and -0 differ here, though == calls
            // them equal.
            if (BitConverter.SingleToInt32Bits(f.deltaTime) != BitConverter.SingleToInt32Bits(last.deltaTime)) c |= Change.DeltaTime;
            if (f.pointerDown != last.pointerDown || f.pointerPressed != last.pointerPressed) c |= Change.PointerButton;
            if (f.pointerPosition != last.pointerPosition) c |= Change.PointerPosition;
            if (f.keysDown != last.keysDown || f.keyPresses != last.keyPresses) c |= Change.Keys;
            if (f.padConnected != last.padConnected || f.padButtons != last.padButtons || BitConverter.SingleToInt32Bits(f.padStickX) != BitConverter.SingleToInt32Bits(last.padStickX)) c |= Change.Pad;
            if (f.screenWidth != last.screenWidth || f.screenHeight != last.screenHeight) c |= Change.Screen;
            // Tested against zero, not the last frame: a pause belongs to one frame, so two in a
            // row are both written.
            if (f.appPause != 0) c |= Change.AppPause;
            // An unchanged frame is this single 0 byte; one where only the pointer moved takes 9
            // bytes, the flag 4 and two floats.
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
                // The top bit is the connection, which leaves seven for buttons: a connected pad
                // with buttons 5 gives 0x85.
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

    internal static ReplayFormatException Bad(string why) => new(why);
}
