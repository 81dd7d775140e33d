/*
 * Turns a PlayerData into a byte array and back again, touching no disk itself. Write walks the
 * two skin lists and the two selections in one fixed order, handing out record ids as it goes, and
 * appends the checksum last. Read checks length and checksum first, then walks the same order
 * through a Reader cursor, rebuilding an id-to-object table so that a selection becomes the very
 * object in its list. Validate then applies the game's own rules to the finished record. The two
 * walks mirror each other step by step, so a change to one needs the same change in the other.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace FizzRun.Game.data;

/// <summary>
/// The save file's own binary format: a header, then the <see cref="PlayerData"/> record with its type and member
/// names in their fixed order, records numbered so that the selected skins point at list entries, and a CRC-32 of
/// everything before it. The reader accepts exactly this shape and nothing else: it never creates a type named by
/// the file, and any surprise (unknown name, bad tag, dangling reference, wrong length, bad checksum) is a
/// <see cref="SaveFileException"/>.
/// </summary>
public static class SaveFile
{
    private static readonly byte[] Magic = "FIZZSAVE"u8.ToArray();
    private const ushort FormatVersion = 1;
    /// <summary>
    /// Upper limit on a list's stored count, checked before memory is reserved for it; Validate
    /// later demands the exact number.
    /// </summary>
    private const int MaxEntries = 64;
    private const int MaxName = 64;

    private const byte TagNull = 0, TagRecord = 1, TagReference = 2, TagInt = 3, TagBool = 4, TagList = 5;

    /// <summary>
    /// Validate's rules are not applied here, so the caller's record must already meet them for
    /// Read to accept the result.
    /// </summary>
    public static byte[] Write(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var ms = new MemoryStream();
        // The inner scope ends the writer, and so flushes it, before the bytes are collected;
        // leaveOpen keeps the stream usable afterwards.
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            // Keyed by object identity, so two skins with equal fields still get separate ids.
            var ids = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
            w.Write(TagRecord);
            // The root takes id 1. With nine distinct mints the list entries take ids 2 to 10, so
            // selecting mint 3 is stored as a reference to 5, and the drinks start at 11.
            w.Write(NewId(ids, data));
            // Type and member names go into the file through nameof, so renaming one of them in
            // code makes existing saves unreadable.
            Name(w, nameof(PlayerData));
            w.Write((byte)4);
            Name(w, nameof(PlayerData.mints));
            WriteList(w, ids, nameof(PD_Mint), data.mints, m => (m.indexId, m.owned, m.skinProgressDone));
            Name(w, nameof(PlayerData.selectedMint));
            // Comes after the list on purpose: the selected skin already has an id by now and
            // shrinks to a reference.
            WriteSkinOrReference(w, ids, nameof(PD_Mint), data.selectedMint, m => (m.indexId, m.owned, m.skinProgressDone));
            Name(w, nameof(PlayerData.drinks));
            WriteList(w, ids, nameof(PD_Drink), data.drinks, d => (d.indexId, d.owned, d.skinProgressDone));
            Name(w, nameof(PlayerData.selectedDrink));
            WriteSkinOrReference(w, ids, nameof(PD_Drink), data.selectedDrink, d => (d.indexId, d.owned, d.skinProgressDone));
        }
        var body = ms.ToArray();
        var result = new byte[body.Length + 4];
        body.CopyTo(result, 0);
        // The checksum covers the body only, header included, and takes the last four bytes in
        // little-endian order, where Read looks for it.
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(body.Length), Crc32.HashToUInt32(body));
        return result;
    }

    private static int NewId(Dictionary<object, int> ids, object o)
    {
        int id = ids.Count + 1;
        ids[o] = id;
        return id;
    }

    /// <summary>
    /// One length byte, then the UTF-8 bytes. Names must stay within MaxName bytes, or ExpectName
    /// refuses them.
    /// </summary>
    private static void Name(BinaryWriter w, string name)
    {
        var bytes = Encoding.UTF8.GetBytes(name);
        w.Write((byte)bytes.Length);
        w.Write(bytes);
    }

    private static void WriteList<T>(BinaryWriter w, Dictionary<object, int> ids, string typeName, List<T> list, Func<T, (int, bool, bool)> fields) where T : class
    {
        w.Write(TagList);
        Name(w, typeName);
        w.Write(list.Count);
        foreach (var item in list) WriteSkinOrReference(w, ids, typeName, item, fields);
    }

    private static void WriteSkinOrReference<T>(BinaryWriter w, Dictionary<object, int> ids, string typeName, T? skin, Func<T, (int, bool, bool)> fields) where T : class
    {
        if (skin is null)
        {
            w.Write(TagNull);
            return;
        }
        // An object met before is written as its id alone; this is what preserves shared identity
        // through a save and load.
        if (ids.TryGetValue(skin, out var existing))
        {
            w.Write(TagReference);
            w.Write(existing);
            return;
        }
        w.Write(TagRecord);
        w.Write(NewId(ids, skin));
        Name(w, typeName);
        w.Write((byte)3);
        var (indexId, owned, done) = fields(skin);
        Name(w, "indexId");
        w.Write(TagInt);
        w.Write(indexId);
        Name(w, "owned");
        w.Write(TagBool);
        w.Write(owned);
        Name(w, "skinProgressDone");
        w.Write(TagBool);
        w.Write(done);
    }

    /// <summary>Reads a save file's bytes; throws <see cref="SaveFileException"/> for anything but a well-formed file.</summary>
    public static PlayerData Read(ReadOnlySpan<byte> bytes)
    {
        // The smallest length that can be sliced: 8 header bytes, 2 for the version and 4 for the
        // checksum, 14 in all.
        if (bytes.Length < Magic.Length + 2 + 4) throw new SaveFileException("the file is too short");
        var body = bytes[..^4];
        // Checked before any parsing, so accidental damage is reported here and not as an odd tag
        // or name further on.
        if (Crc32.HashToUInt32(body) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..])) throw new SaveFileException("the checksum does not match");
        var r = new Reader(body.ToArray());
        if (!r.Bytes(Magic.Length).SequenceEqual(Magic)) throw new SaveFileException("the file does not start with the save-file header");
        var version = r.UInt16();
        if (version != FormatVersion) throw new SaveFileException($"format version {version} is not known");

        var records = new Dictionary<int, object>();
        r.Expect(TagRecord, "the root");
        RegisterId(records, r.Int32(), out int rootId);
        r.ExpectName(nameof(PlayerData));
        r.ExpectByte(4, "the member count of PlayerData");
        var data = new PlayerData();
        records[rootId] = data;

        r.ExpectName(nameof(PlayerData.mints));
        data.mints = ReadList(r, records, nameof(PD_Mint), (i, o, d) => new PD_Mint(i, o, d));
        r.ExpectName(nameof(PlayerData.selectedMint));
        data.selectedMint = ReadSkin<PD_Mint>(r, records, nameof(PD_Mint), (i, o, d) => new PD_Mint(i, o, d));
        r.ExpectName(nameof(PlayerData.drinks));
        data.drinks = ReadList(r, records, nameof(PD_Drink), (i, o, d) => new PD_Drink(i, o, d));
        r.ExpectName(nameof(PlayerData.selectedDrink));
        data.selectedDrink = ReadSkin<PD_Drink>(r, records, nameof(PD_Drink), (i, o, d) => new PD_Drink(i, o, d));
        if (!r.AtEnd) throw new SaveFileException("there are bytes after the record");

        // A missing selection becomes -1, and so does one stored as a record of its own, because
        // IndexOf compares these classes by reference. Validate rejects both.
        Validate(data.mints.ConvertAll(m => (m.indexId, m.owned)), data.selectedMint is null ? -1 : data.mints.IndexOf(data.selectedMint), "mint");
        Validate(data.drinks.ConvertAll(d => (d.indexId, d.owned)), data.selectedDrink is null ? -1 : data.drinks.IndexOf(data.selectedDrink), "drink");
        return data;
    }

    /// <summary>
    /// Only checks the id; the caller stores the object once it exists. Ids must be positive and
    /// unused but need not be consecutive.
    /// </summary>
    private static void RegisterId(Dictionary<int, object> records, int id, out int result)
    {
        if (id <= 0 || records.ContainsKey(id)) throw new SaveFileException($"record id {id} is not new");
        result = id;
    }

    private static List<T> ReadList<T>(Reader r, Dictionary<int, object> records, string typeName, Func<int, bool, bool, T> make) where T : class
    {
        r.Expect(TagList, "a list");
        r.ExpectName(typeName);
        int count = r.Int32();
        if (count < 0 || count > MaxEntries) throw new SaveFileException($"a list of {count} entries is not plausible");
        var list = new List<T>(count);
        // A reference is accepted as an entry here, but a repeat fails in Validate: skin 2
        // appearing again at position 5 still has indexId 2.
        for (int i = 0; i < count; i++)
            list.Add(ReadSkin(r, records, typeName, make) ?? throw new SaveFileException("a list entry is empty"));
        return list;
    }

    private static T? ReadSkin<T>(Reader r, Dictionary<int, object> records, string typeName, Func<int, bool, bool, T> make) where T : class
    {
        byte tag = r.Byte();
        switch (tag)
        {
            case TagNull:
                return null;
            case TagReference:
                int refId = r.Int32();
                // The type test stops a mint selection from pointing at a drink or at the root
                // record.
                if (!records.TryGetValue(refId, out var target) || target is not T typed)
                    throw new SaveFileException($"reference {refId} does not name an earlier {typeName}");
                return typed;
            case TagRecord:
                RegisterId(records, r.Int32(), out int id);
                r.ExpectName(typeName);
                r.ExpectByte(3, $"the member count of {typeName}");
                r.ExpectName("indexId");
                r.Expect(TagInt, "indexId");
                int indexId = r.Int32();
                r.ExpectName("owned");
                r.Expect(TagBool, "owned");
                bool owned = r.Bool();
                r.ExpectName("skinProgressDone");
                r.Expect(TagBool, "skinProgressDone");
                bool done = r.Bool();
                var skin = make(indexId, owned, done);
                // Stored only after the skin is built, so references can reach backwards only.
                records[id] = skin;
                return skin;
            default:
                throw new SaveFileException($"tag {tag} is not a record, a reference or empty");
        }
    }

    /// <summary>
    /// Requires nine entries whose ids equal their positions, skin 0 owned, and a selection that is
    /// in the list and owned. The range check on selectedIndex must precede its use as an index.
    /// </summary>
    private static void Validate(List<(int indexId, bool owned)> entries, int selectedIndex, string kind)
    {
        if (entries.Count != 9) throw new SaveFileException($"there are {entries.Count} {kind} skins instead of 9");
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].indexId != i) throw new SaveFileException($"{kind} skin {i} has id {entries[i].indexId}");
        if (!entries[0].owned) throw new SaveFileException($"{kind} skin 0 is not owned");
        if (selectedIndex < 0) throw new SaveFileException($"the selected {kind} skin is not one of the list");
        if (!entries[selectedIndex].owned) throw new SaveFileException($"the selected {kind} skin is not owned");
    }

    /// <summary>
    /// A forward-only cursor: each read goes through Take, which checks the bounds before it moves
    /// pos.
    /// </summary>
    private sealed class Reader(byte[] data)
    {
        private int pos;

        public bool AtEnd => pos == data.Length;

        private ReadOnlySpan<byte> Take(int n)
        {
            if (n < 0 || pos + n > data.Length) throw new SaveFileException("the file ends early");
            var s = data.AsSpan(pos, n);
            pos += n;
            return s;
        }

        public ReadOnlySpan<byte> Bytes(int n) => Take(n);

        public byte Byte() => Take(1)[0];

        /// <summary>
        /// Only 0 and 1 are accepted, so each value has a single valid encoding.
        /// </summary>
        public bool Bool() => Byte() switch
        {
            0 => false,
            1 => true,
            var b => throw new SaveFileException($"{b} is not a bool"),
        };

        public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public void Expect(byte tag, string what)
        {
            var b = Byte();
            if (b != tag) throw new SaveFileException($"{what} has tag {b} instead of {tag}");
        }

        public void ExpectByte(byte value, string what)
        {
            var b = Byte();
            if (b != value) throw new SaveFileException($"{what} is {b} instead of {value}");
        }

        /// <summary>
        /// Consumes the name and compares it exactly, case included; the length is checked against
        /// MaxName before the bytes are taken.
        /// </summary>
        public void ExpectName(string expected)
        {
            int len = Byte();
            if (len > MaxName) throw new SaveFileException("a name is too long");
            var name = Encoding.UTF8.GetString(Take(len));
            if (name != expected) throw new SaveFileException($"found '{name}' where '{expected}' belongs");
        }
    }
}

/// <summary>A save file that is not one this game wrote.</summary>
public sealed class SaveFileException(string reason) : Exception("The save file is damaged: " + reason + ".");
