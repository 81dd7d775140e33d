/*
 * Tests the save format for exact round trips, for reading a stored earlier file, and for damaged
 * input. GoodFile builds the valid bytes that the round trip checks and the damage test alters.
 * The damage test gives each altered file to a real DataManager in its own headless run, and
 * expects a usable record with the bad file set aside. It ends by loading the intact file and
 * showing that it is left untouched.
 */
using FizzRun.Engine.Storage;
using FizzRun.Game.data;

namespace FizzRun.Game.Tests.data;

public sealed class SaveFileFuzzTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-fuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Gives the entries differing flags so that a mixed-up field or index shows: mints 0, 3 and 6
    /// are owned, mint 4 has its progress done, and drinks 0 and 1 are owned. The selections, mint
    /// 6 and drink 1, differ from the zero entries of a fresh record.
    /// </summary>
    private static byte[] GoodFile()
    {
        var data = new PlayerData();
        for (int i = 0; i < 9; i++)
        {
            data.mints.Add(new PD_Mint(i, i % 3 == 0, i == 4));
            data.drinks.Add(new PD_Drink(i, i < 2, false));
        }
        data.selectedMint = data.mints[6];
        data.selectedDrink = data.drinks[1];
        return SaveFile.Write(data);
    }

    [Fact]
    public void RoundTrip_KeepsEveryFieldAndTheSharedSelection()
    {
        var data = SaveFile.Read(GoodFile());
        Assert.Equal([true, false, false, true, false, false, true, false, false], data.mints.Select(m => m.owned));
        Assert.True(data.mints[4].skinProgressDone);
        // The selection must come back as the same object as the list entry, so the format has to
        // keep references and not write the entry twice.
        Assert.Same(data.mints[6], data.selectedMint);
        Assert.Same(data.drinks[1], data.selectedDrink);
    }

    /// <summary>A save file as an earlier build wrote it: mints 0 and 3 owned (3 selected, its progress done), drinks 0 and 7 owned (0 selected, 7 done).</summary>
    private const string EarlierFile =
        "RklaWlNBVkUBAAEBAAAAClBsYXllckRhdGEEBW1pbnRzBQdQRF9NaW50CQAAAAECAAAAB1BEX01pbnQDB2luZGV4SWQDAAAAAAVvd25lZAQBEHNr" +
        "aW5Qcm9ncmVzc0RvbmUEAAEDAAAAB1BEX01pbnQDB2luZGV4SWQDAQAAAAVvd25lZAQAEHNraW5Qcm9ncmVzc0RvbmUEAAEEAAAAB1BEX01pbnQD" +
        "B2luZGV4SWQDAgAAAAVvd25lZAQAEHNraW5Qcm9ncmVzc0RvbmUEAAEFAAAAB1BEX01pbnQDB2luZGV4SWQDAwAAAAVvd25lZAQBEHNraW5Qcm9n" +
        "cmVzc0RvbmUEAQEGAAAAB1BEX01pbnQDB2luZGV4SWQDBAAAAAVvd25lZAQAEHNraW5Qcm9ncmVzc0RvbmUEAAEHAAAAB1BEX01pbnQDB2luZGV4" +
        "SWQDBQAAAAVvd25lZAQAEHNraW5Qcm9ncmVzc0RvbmUEAAEIAAAAB1BEX01pbnQDB2luZGV4SWQDBgAAAAVvd25lZAQAEHNraW5Qcm9ncmVzc0Rv" +
        "bmUEAAEJAAAAB1BEX01pbnQDB2luZGV4SWQDBwAAAAVvd25lZAQAEHNraW5Qcm9ncmVzc0RvbmUEAAEKAAAAB1BEX01pbnQDB2luZGV4SWQDCAAA" +
        "AAVvd25lZAQAEHNraW5Qcm9ncmVzc0RvbmUEAAxzZWxlY3RlZE1pbnQCBQAAAAZkcmlua3MFCFBEX0RyaW5rCQAAAAELAAAACFBEX0RyaW5rAwdp" +
        "bmRleElkAwAAAAAFb3duZWQEARBza2luUHJvZ3Jlc3NEb25lBAABDAAAAAhQRF9EcmluawMHaW5kZXhJZAMBAAAABW93bmVkBAAQc2tpblByb2dy" +
        "ZXNzRG9uZQQAAQ0AAAAIUERfRHJpbmsDB2luZGV4SWQDAgAAAAVvd25lZAQAEHNraW5Qcm9ncmVzc0RvbmUEAAEOAAAACFBEX0RyaW5rAwdpbmRl" +
        "eElkAwMAAAAFb3duZWQEABBza2luUHJvZ3Jlc3NEb25lBAABDwAAAAhQRF9EcmluawMHaW5kZXhJZAMEAAAABW93bmVkBAAQc2tpblByb2dyZXNz" +
        "RG9uZQQAARAAAAAIUERfRHJpbmsDB2luZGV4SWQDBQAAAAVvd25lZAQAEHNraW5Qcm9ncmVzc0RvbmUEAAERAAAACFBEX0RyaW5rAwdpbmRleElk" +
        "AwYAAAAFb3duZWQEABBza2luUHJvZ3Jlc3NEb25lBAABEgAAAAhQRF9EcmluawMHaW5kZXhJZAMHAAAABW93bmVkBAEQc2tpblByb2dyZXNzRG9u" +
        "ZQQBARMAAAAIUERfRHJpbmsDB2luZGV4SWQDCAAAAAVvd25lZAQAEHNraW5Qcm9ncmVzc0RvbmUEAA1zZWxlY3RlZERyaW5rAgsAAAB3K6Jh";

    /// <summary>A file written before still reads, checksum included, and the same record is written byte for byte as it was.</summary>
    [Fact]
    public void AFileWrittenBefore_StillReads_AndTheSameRecordIsWrittenByteForByte()
    {
        var earlier = Convert.FromBase64String(EarlierFile);
        var data = SaveFile.Read(earlier);
        Assert.Equal(Enumerable.Range(0, 9), data.mints.Select(m => m.indexId));
        Assert.Equal([0, 3], data.mints.Where(m => m.owned).Select(m => m.indexId));
        Assert.Equal([3], data.mints.Where(m => m.skinProgressDone).Select(m => m.indexId));
        Assert.Equal([0, 7], data.drinks.Where(d => d.owned).Select(d => d.indexId));
        Assert.Equal([7], data.drinks.Where(d => d.skinProgressDone).Select(d => d.indexId));
        Assert.Same(data.mints[3], data.selectedMint);
        Assert.Same(data.drinks[0], data.selectedDrink);
        // Writing is held to the same bytes, not just the same values. A change in field order,
        // names, numbering or checksum fails here even if reading still works.
        Assert.Equal(earlier, SaveFile.Write(data));
    }

    [Fact]
    public void Load_NeverThrows_OnRandomOrDamagedFiles_AndNeverChangesAGoodOne()
    {
        var good = GoodFile();
        // The fixed seed repeats the same cases on each run, so a failure can be reproduced.
        var random = new Random(20261223);
        var cases = new List<byte[]>();
        // Starts at length 0, so the empty file is among the cases, and stops one byte short of
        // the whole file.
        for (int i = 0; i < good.Length; i++) cases.Add(good[..i]); // every truncation
        for (int i = 0; i < 300; i++)
        {
            var flipped = (byte[])good.Clone();
            // Next(4) gives 0 to 3, so each copy gets one to four single-bit flips.
            int flips = 1 + random.Next(4);
            for (int k = 0; k < flips; k++) flipped[random.Next(flipped.Length)] ^= (byte)(1 << random.Next(8));
            cases.Add(flipped);
        }
        for (int i = 0; i < 200; i++)
        {
            var noise = new byte[random.Next(0, 400)];
            random.NextBytes(noise);
            // The header takes 8 bytes, so only longer noise gets it, which leaves at least one
            // byte of nonsense behind it. Noise with an odd index stays fully random.
            if (noise.Length > 8 && i % 2 == 0) "FIZZSAVE"u8.CopyTo(noise); // get past the header now and then
            cases.Add(noise);
        }

        int rejected = 0;
        foreach (var bytes in cases)
        {
            // Each case starts with an empty folder; otherwise a file set aside by an earlier case
            // would be counted again below.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "playerdata.in"), bytes);
            using var host = new HeadlessHost(new HeadlessHostOptions { engine = { dataFolder = folder } });
            // Has to come before the component is added: with another version the stored data
            // would be cleared as another build's, and the damage handling would not be what is
            // tested.
            Preferences.SetString("VERSION", "1.17.0.2");
            var dm = new SceneObject("data").AddComponent<DataManager>(); // must not throw
            var data = PlayerData.Instance;
            // Even after a rejected file the record must be complete, with nine mints and a
            // selection taken from the list.
            Assert.Equal(9, data.mints.Count);
            Assert.Contains(data.selectedMint, data.mints);
            if (Directory.GetFiles(folder, "playerdata.in.damaged-*").Length > 0) rejected++;
        }
        // Throwing nothing is not enough: a damaged file accepted silently would leave this count
        // short.
        Assert.Equal(cases.Count, rejected); // every one of them was set aside

        // A good file is read, not rewritten.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "playerdata.in");
        File.WriteAllBytes(path, good);
        // The time is kept because rewriting identical bytes would pass the content check alone.
        var stamp = File.GetLastWriteTimeUtc(path);
        // The block closes the host before the file is compared, so anything written at shutdown
        // is caught too.
        using (var host = new HeadlessHost(new HeadlessHostOptions { engine = { dataFolder = folder } }))
        {
            Preferences.SetString("VERSION", "1.17.0.2");
            new SceneObject("data").AddComponent<DataManager>();
            // A fresh record selects mint 0, so mint 6 proves that the file was really read.
            Assert.Same(PlayerData.Instance.mints[6], PlayerData.Instance.selectedMint);
        }
        Assert.Equal(good, File.ReadAllBytes(path));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));
    }
}
