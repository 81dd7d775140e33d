using System.Runtime.CompilerServices;
using FizzRun.Engine.Core;

namespace FizzRun.Engine.Audio;

/// <summary>The audio backend of an engine: silent until a host installs a real one.</summary>
public static class AudioOutput
{
    private static readonly ConditionalWeakTable<ObjectWorld, IAudioBackend> backends = new();

    public static IAudioBackend For(ObjectWorld engine) =>
        backends.TryGetValue(engine, out var b) ? b : SilentAudioBackend.instance;

    public static void Install(ObjectWorld engine, IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(backend);
        backends.AddOrUpdate(engine, backend);
    }
}
