using BenchmarkDotNet.Attributes;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Storage;

namespace FizzRun.Bench;

/// <summary>
/// One preference save of a store the size of a played game's (progress, skins, dates; 40 values), through the game's
/// own <see cref="Preferences"/> on a headless engine with a data folder of its own: a changed diamond count, then the
/// save, as at the end of a frame that picked up a diamond; with and without the flush to the disk that the window
/// game's files get. The background case is what the window game's frame pays: the diamond counted, then a frame of
/// the engine (on an empty scene), whose boundary makes the file's content and hands it to the writer thread, which
/// writes it meanwhile (its own allocation counts here too).
/// dotnet run -c Release --project bench/FizzRun.Bench -- --filter '*PreferenceSave*'.
/// </summary>
[MemoryDiagnoser]
public class PreferenceSaveBenchmark
{
    private string folder = "";
    private HeadlessHost? host;
    private int diamonds;

    [Params(false, true)]
    public bool flushToDisk { get; set; }

    [GlobalSetup(Target = nameof(SaveAfterADiamond))]
    public void SetUpSaving() => SetUp(background: false);

    [GlobalSetup(Target = nameof(HandToTheWriterAfterADiamond))]
    public void SetUpHandingOver() => SetUp(background: true);

    private void SetUp(bool background)
    {
        folder = Path.Combine(Path.GetTempPath(), "fizzrun-bench-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        host = new HeadlessHost(new HeadlessHostOptions
        {
            engine = { dataFolder = folder, durableWrites = flushToDisk, backgroundSaves = background },
        });
        Preferences.SetInt("current_level", 61);
        Preferences.SetInt("collected_diamonds", 0);
        Preferences.SetInt("star_collected", 2);
        Preferences.SetInt("last_day", 23);
        Preferences.SetString("last_date", "23/12/2026");
        Preferences.SetString("VERSION", "1.17.0.2");
        Preferences.SetFloat("skin_progress_reward", 0.35f);
        for (int i = 0; i < 33; i++) Preferences.SetInt("skin_unlocked_" + i, i % 3);
        Preferences.Save();
        host.RunFrames(1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void SaveAfterADiamond()
    {
        Preferences.SetInt("collected_diamonds", ++diamonds);
        Preferences.Save();
    }

    [Benchmark]
    public void HandToTheWriterAfterADiamond()
    {
        Preferences.SetInt("collected_diamonds", ++diamonds);
        host!.engine.Frame(1f / 60f);
    }
}
