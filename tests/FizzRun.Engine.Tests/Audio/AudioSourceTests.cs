/*
 * Checks AudioSource against a backend that plays nothing and only writes down the calls it gets.
 * The constructor installs the backend before the source is created, and the tests then move time
 * forward with the headless host in steps of 0.05 s. They compare the recorded calls and
 * isPlaying.
 */
using FizzRun.Engine.Audio;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;

namespace FizzRun.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.05f });
    private readonly RecordingBackend backend = new();
    private readonly AudioSource source;

    public AudioSourceTests()
    {
        AudioOutput.Install(host.engine, backend);
        source = new SceneObject("sounds").AddComponent<AudioSource>();
        source.clip = new AudioClip("tap", new short[22050], 44100); // half a second
    }

    public void Dispose() => host.Dispose();

    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> calls = [];
        private int next;

        public int Play(AudioClip clip, float volume, bool loop)
        {
            calls.Add($"play {clip.name} {volume:0.##}{(loop ? " loop" : "")}");
            // Voices are numbered 0, 1, 2 in play order, which makes the "stop" lines predictable.
            return next++;
        }

        public void Stop(int voice) => calls.Add($"stop {voice}");

        public void SetVolume(int voice, float volume) => calls.Add($"volume {voice} {volume:0.##}");

        /// <summary>
        /// Since this never reports an end, a one-shot can only finish by the clip's length and
        /// host time.
        /// </summary>
        public bool IsPlaying(int voice) => true;
    }

    [Fact]
    public void OneShots_Overlap_AndEndWithTheirClip()
    {
        source.PlayOneShot();
        host.RunSeconds(0.25f);
        source.PlayOneShot(volumeScale: 0.5f);
        Assert.Equal(["play tap 1", "play tap 0.5"], backend.calls);
        // Now at 0.6 s: the first shot ended at 0.5 s, but the second, begun at 0.25 s, lasts
        // until 0.75 s.
        host.RunSeconds(0.35f);
        Assert.True(source.isPlaying);
        // At 0.85 s both are over.
        host.RunSeconds(0.25f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Play_RestartsItsSingleVoice_AndLoopsUntilStopped()
    {
        source.loop = true;
        source.volume = 0.4f;
        source.Play();
        source.Play();
        // Four clip lengths, so only looping can keep the source playing.
        host.RunSeconds(2f);
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
        // The second Play stops voice 0 before it starts voice 1.
        Assert.Equal(["play tap 0.4 loop", "stop 0", "play tap 0.4 loop", "stop 1"], backend.calls);
    }
}
