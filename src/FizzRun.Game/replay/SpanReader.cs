/*
 * Decodes replay data from a byte span, front to back, through one cursor that the reads share.
 * They get their bytes from Take, which checks the length and moves the cursor, so callers must
 * read fields in the order they were laid out. Bad input ends in the exception built by
 * ReplayCodec.Bad. Pass the reader by ref, since a copy advances its own cursor.
 */
using System.Buffers.Binary;
using System.Text;

namespace FizzRun.Game.replay;

/// <summary>Reads little-endian values, each checked against the bytes left and its bounds.</summary>
internal ref struct SpanReader(ReadOnlySpan<byte> data)
{
    private readonly ReadOnlySpan<byte> data = data;
    private int at;

    public readonly bool atEnd => at == data.Length;

    private ReadOnlySpan<byte> Take(int n)
    {
        // Subtracting from the length, not adding to the cursor, keeps a huge n from overflowing.
        // With 10 bytes and the cursor at 8, n = 3 throws and the cursor stays at 8.
        if (n < 0 || data.Length - at < n) throw ReplayCodec.Bad("it is cut short");
        var s = data.Slice(at, n);
        at += n;
        return s;
    }

    public void Skip(int n) => Take(n);

    public byte Byte() => Take(1)[0];

    public bool Bool() => Byte() switch { 0 => false, 1 => true, var b => throw ReplayCodec.Bad($"{b} is not a yes or no") };

    public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public int Int(int min, int max, string what)
    {
        int v = BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        if (v < min || v > max) throw ReplayCodec.Bad($"its {what} {v} is out of range");
        return v;
    }

    public float Float(float min, float max, string what)
    {
        float v = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        // NaN would pass both range comparisons, so finiteness is tested separately; the bounds
        // themselves are accepted.
        if (!float.IsFinite(v) || v < min || v > max) throw ReplayCodec.Bad($"its {what} {v} is out of range");
        return v;
    }

    public double Double(double min, double max, string what)
    {
        double v = BinaryPrimitives.ReadDoubleLittleEndian(Take(8));
        if (!double.IsFinite(v) || v < min || v > max) throw ReplayCodec.Bad($"its {what} {v} is out of range");
        return v;
    }

    /// <summary>A clock reading: up to a year of seconds.</summary>
    public double Time() => Double(0, 366 * 86400.0, "clock");

    public DateTime Date()
    {
        long ticks = BinaryPrimitives.ReadInt64LittleEndian(Take(8));
        // The DateTime constructor would throw its own exception for such ticks.
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw ReplayCodec.Bad("its date is out of range");
        return new DateTime(ticks, DateTimeKind.Unspecified).Date;
    }

    public byte[] Bytes(int n) => Take(n).ToArray();

    public string Text()
    {
        // The one-byte prefix counts UTF-8 bytes, not characters: "é" is stored as 2.
        int n = Byte();
        if (n > ReplayCodec.MaxText) throw ReplayCodec.Bad("a text in it is too long");
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Take(n));
        }
        catch (DecoderFallbackException)
        {
            throw ReplayCodec.Bad("a text in it is not UTF-8");
        }
    }
}
