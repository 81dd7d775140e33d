using BenchmarkDotNet.Attributes;
using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Storage;

namespace FizzRun.Bench;

/// <summary>
/// One preference save of a store the size of a played game's (progress, skins, dates; 40 values): a changed
/// diamond count, then the save, as at the end of a frame that picked up a diamond; with and without the flush to the
/// disk that the window game's files get. The background case is what the
/// window game's frame pays: the content made and handed to the writer thread, which writes it meanwhile (its own
/// allocation counts here too).
/// dotnet run -c Release --project bench/FizzRun.Bench -- --filter '*PreferenceSave*'.
/// </summary>
[MemoryDiagnoser]
public class PreferenceSaveBenchmark
{
    private string folder = "";
    private PreferenceStore store = null!;
    private PreferenceStore background = null!;
    private int diamonds;

    [Params(false, true)]
    public bool flushToDisk { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "fizzrun-bench-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        store = new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName), new LogRing(echo: false), flushToDisk);
        Fill(store);
        background = new PreferenceStore(Path.Combine(folder, "background-" + PreferenceStore.FileName), new LogRing(echo: false), flushToDisk, background: true);
        Fill(background);
    }

    private static void Fill(PreferenceStore store)
    {
        store.SetInt("current_level", 61);
        store.SetInt("collected_diamonds", 0);
        store.SetInt("star_collected", 2);
        store.SetInt("last_day", 23);
        store.SetString("last_date", "23/12/2026");
        store.SetString("VERSION", "1.17.0.2");
        store.SetFloat("skin_progress_reward", 0.35f);
        for (int i = 0; i < 33; i++) store.SetInt("skin_unlocked_" + i, i % 3);
        store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        background.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void SaveAfterADiamond()
    {
        store.SetInt("collected_diamonds", ++diamonds);
        store.Save();
    }

    [Benchmark]
    public void HandToTheWriterAfterADiamond()
    {
        background.SetInt("collected_diamonds", ++diamonds);
        background.SaveIfDirty();
    }
}
