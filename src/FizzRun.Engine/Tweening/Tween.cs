using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Maths;

namespace FizzRun.Engine.Tweening;

public enum LoopMode
{
    /// <summary>Every leg runs from the start value to the end value.</summary>
    Restart,
    /// <summary>Legs alternate: there, back, there, ...</summary>
    PingPong,
}

/// <summary>
/// A running tween. Configure it as a chain right after creating it:
/// <c>Tweens.Move(t, target, 1.5f).Loop(2, LoopMode.PingPong).OnComplete(Fall)</c>.
/// A tween advances once per frame, from the frame after it was made; it ends with its target object.
/// The handle is a small value over a state the engine reuses once the tween has ended: a handle kept past the end
/// stays ended (<see cref="isActive"/> false, <see cref="Cancel"/> and the chain do nothing) and never reaches the
/// tween that reuses its state.
/// </summary>
public readonly struct Tween
{
    /// <summary>Loop count for a tween that never ends.</summary>
    public const int Forever = -1;

    private readonly TweenState? state;

    internal Tween(TweenState state)
    {
        this.state = state;
        id = state.id;
    }

    public int id { get; }

    /// <summary>The state while this handle's tween owns it; null once the state went to another tween.</summary>
    internal TweenState? live => state is { } s && s.id == id ? s : null;

    /// <summary>True until the tween completes or is cancelled.</summary>
    public bool isActive => live is { active: true };

    public Tween SetEase(Ease value)
    {
        if (live is { } s) s.ease = value;
        return this;
    }

    /// <summary>
    /// Plays <paramref name="count"/> legs in all (<see cref="Forever"/>: endlessly). A ping-pong leg runs one way, so a
    /// count of 2 goes there and back.
    /// </summary>
    public Tween Loop(int count, LoopMode mode = LoopMode.Restart)
    {
        if (count == 0 || count < Forever) throw new ArgumentOutOfRangeException(nameof(count), count, "A tween plays at least one leg, or Forever.");
        if (live is { } s)
        {
            s.legs = count;
            s.loopMode = mode;
        }
        return this;
    }

    public Tween Delay(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        if (live is { } s) s.delay = seconds;
        return this;
    }

    /// <summary>Advances with unscaled time (runs while the game is paused by time scale 0).</summary>
    public Tween Unscaled()
    {
        if (live is { } s) s.unscaled = true;
        return this;
    }

    /// <summary>Ends the tween with this object (value tweens have none unless given one).</summary>
    public Tween Target(SceneObject owner)
    {
        if (live is { } s) s.target = owner;
        return this;
    }

    public Tween OnUpdate(Action handler)
    {
        if (live is { } s) s.onUpdate += handler;
        return this;
    }

    /// <summary>Called once, when the last leg ends (never for an endless tween, nor when cancelled).</summary>
    public Tween OnComplete(Action handler)
    {
        if (live is { } s) s.onComplete += handler;
        return this;
    }

    /// <summary>Called at the end of every leg, the last one included.</summary>
    public Tween OnLoopComplete(Action handler)
    {
        if (live is { } s) s.onLoopComplete += handler;
        return this;
    }

    /// <summary>Stops the tween where it is, without its completion callbacks.</summary>
    public void Cancel()
    {
        if (live is { } s) s.active = false;
    }
}

/// <summary>What a tween is and how far it got; taken from the runner's pool and given back when the tween ends.</summary>
internal sealed class TweenState
{
    internal enum Kind : byte { Float, Vector, Color, Move, MoveLocal, Rotate, RotateLocal, Scale, ScaleX, ScaleY, ScaleZ }

    internal int id;
    internal Kind kind;
    internal Transform? transform;
    internal SceneObject? target;
    internal Vector4 from;
    internal Vector4 to;
    internal bool fromCaptured;
    internal float duration;
    internal float elapsed;
    internal float delay;
    internal int legs = 1;
    internal int legsDone;
    internal LoopMode loopMode;
    internal Ease ease;
    internal bool unscaled;
    internal int createdFrame;
    internal bool active = true;

    internal Action<float>? onFloat;
    internal Action<Vector3>? onVector;
    internal Action<Color>? onColor;
    internal Action? onUpdate;
    internal Action? onComplete;
    internal Action? onLoopComplete;

    /// <summary>Lets go of everything the ended tween referred to, so a pooled state keeps no object alive.</summary>
    internal void Release()
    {
        transform = null;
        target = null;
        onFloat = null;
        onVector = null;
        onColor = null;
        onUpdate = null;
        onComplete = null;
        onLoopComplete = null;
    }

    /// <summary>Makes the state a fresh tween: every setting back to what a new one has.</summary>
    internal void Start(int newId, Kind newKind, Transform? newTransform, float newDuration, int frame)
    {
        Release(); // a handle kept past the end may have added callbacks to the pooled state
        id = newId;
        kind = newKind;
        transform = newTransform;
        target = newTransform?.sceneObject;
        from = default;
        to = default;
        fromCaptured = false;
        duration = newDuration;
        elapsed = 0f;
        delay = 0f;
        legs = 1;
        legsDone = 0;
        loopMode = LoopMode.Restart;
        ease = default;
        unscaled = false;
        createdFrame = frame;
        active = true;
    }
}
