/*
 * Tests the audio manager, the button tap sound and the vibration component without a sound
 * device. CountingAudio takes the place of the engine's audio backend and records which voices
 * were started and which are still held, while haptic pulses are read from the recording service.
 * The constructor installs the backend before a test builds its manager, so every sound started
 * goes through it.
 */
using FizzRun.Engine.Audio;
using FizzRun.Engine.UI;
using FizzRun.Game.platform;
using FizzRun.Game.services;
using FizzRun.LocalServices;

namespace FizzRun.Game.Tests.services;

/// <summary>Counts what the sources ask the sound device for.</summary>
public sealed class CountingAudio : IAudioBackend
{
    /// <summary>
    /// Raised before use, so voice numbers begin at 1 and are not reused.
    /// </summary>
    private int next;
    /// <summary>
    /// A voice leaves only through Stop, never because its clip has run out, so the count shows
    /// what was started and not stopped.
    /// </summary>
    public readonly Dictionary<int, string> playing = [];
    public readonly List<string> started = [];

    public int Play(AudioClip clip, float volume, bool loop)
    {
        started.Add($"{clip.name}@{volume:0.##}{(loop ? " loop" : "")}");
        playing[++next] = clip.name;
        return next;
    }

    public void Stop(int voice) => playing.Remove(voice);

    /// <summary>
    /// Ignored, so started shows the volume given to Play and no later change.
    /// </summary>
    public void SetVolume(int voice, float volume) { }

    public bool IsPlaying(int voice) => playing.ContainsKey(voice);
}

public sealed class AudioAndHapticsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly CountingAudio audio = new();

    public AudioAndHapticsTests() => AudioOutput.Install(host.engine, audio);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A silent clip of 44100 samples a second: 0.2 s gives 8820.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f) => AudioClip.FromFloats(name, new float[(int)(44100 * seconds)]);

    private static AudioManager Manager(params Sound[] sounds)
    {
        var o = new SceneObject("audio");
        // Activation has to come after the sounds are assigned, because the manager then makes its
        // audio sources from them.
        o.SetActive(false);
        var m = o.AddComponent<AudioManager>();
        m.sounds = sounds;
        o.SetActive(true);
        return m;
    }

    [Fact]
    public void OneShots_Overlap_RestartSoundsKeepOneVoice()
    {
        var m = Manager(
            new Sound { name = "DiamondGet", audioClip = Clip("diamond") },
            new Sound { name = "ColaExplosion", audioClip = Clip("cola", 3f) });
        m.PlayDiamondGet();
        m.PlayDiamondGet();
        m.PlayDiamondGet();
        Assert.Equal(3, audio.playing.Values.Count(v => v == "diamond"));
        m.PlayColaExplosion();
        // The second play has to give up the first voice; otherwise two "cola" voices would be
        // held.
        m.PlayColaExplosion();
        Assert.Equal(1, audio.playing.Values.Count(v => v == "cola"));
        m.StopColaExplosion();
        Assert.DoesNotContain("cola", audio.playing.Values);
    }

    [Fact]
    public void TheFirstSoundOfAName_Wins()
    {
        var m = Manager(
            new Sound { name = "Boost", audioClip = Clip("first"), initialVolume = 0.5f },
            new Sound { name = "Boost", audioClip = Clip("second"), initialVolume = 0.9f });
        // Two entries share a name but only one source is made. The later entry is left without
        // one, as its null audioSource shows below.
        Assert.Single(m.sceneObject.GetComponents<AudioSource>());
        m.PlayBoost();
        Assert.Equal(["first@0.5"], audio.started);
        Assert.Null(m.sounds[1].audioSource);
    }

    [Fact]
    public void ALoopingSound_KeepsPlaying_UntilStopped()
    {
        var m = Manager(new Sound { name = "Roulette", audioClip = Clip("roulette", 0.2f), loop = true });
        var source = m.Play("Roulette")!;
        // Ten times the clip's 0.2 s length.
        host.RunSeconds(2f);
        Assert.True(source.isPlaying);
        m.StopRoulette();
        Assert.False(source.isPlaying);
        // An unknown name gives null and does not throw.
        Assert.Null(m.Play("NoSuchSound"));
    }

    [Fact]
    public void ButtonTapSound_LeavesOneListener_AfterDisableAndEnable()
    {
        var m = Manager(new Sound { name = "ButtonTap", audioClip = Clip("tap") });
        var b = new SceneObject("button");
        var button = b.AddComponent<Button>();
        var tap = b.AddComponent<ButtonTapSound>();
        // Enabling adds the listener, so disabling must remove it. If it did not, one click would
        // start the tap twice.
        tap.enabled = false;
        tap.enabled = true;
        button.onClick.Invoke();
        Assert.Equal(["tap@1"], audio.started);
    }

    [Fact]
    public void Vibration_RecordsEachPulse_AndDeactivateIsASilentOne()
    {
        var o = new SceneObject("vibration");
        o.SetActive(false);
        var v = o.AddComponent<Vibration>();
        v.manager = o.AddComponent<HapticEmphasisPlayer>();
        o.SetActive(true);
        v.Activate(0.4f, 0.4f);
        v.Deactivate();
        // The cast needs the recording service to be the current one. Deactivate shows up as a
        // second pulse of zero amplitude and frequency, not as a missing entry.
        var pulses = ((RecordingHaptics)HapticsService.Current).recent.ToList();
        Assert.Equal([(0.4f, 0.4f), (0f, 0f)], pulses.Select(p => (p.amplitude, p.frequency)));
    }
}
