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
/// </summary>
public sealed class Tween
{
    /// <summary>Loop count for a tween that never ends.</summary>
    public const int Forever = -1;

    internal enum Kind : byte { Float, Vector, Color, Move, MoveLocal, Rotate, RotateLocal, Scale, ScaleX, ScaleY, ScaleZ }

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

    internal Tween(int id) => this.id = id;

    public int id { get; }

    /// <summary>True until the tween completes or is cancelled.</summary>
    public bool isActive => active;

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>
    /// Plays <paramref name="count"/> legs in all (<see cref="Forever"/>: endlessly). A ping-pong leg runs one way, so a
    /// count of 2 goes there and back.
    /// </summary>
    public Tween Loop(int count, LoopMode mode = LoopMode.Restart)
    {
        if (count == 0 || count < Forever) throw new ArgumentOutOfRangeException(nameof(count), count, "A tween plays at least one leg, or Forever.");
        legs = count;
        loopMode = mode;
        return this;
    }

    public Tween Delay(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        delay = seconds;
        return this;
    }

    /// <summary>Advances with unscaled time (runs while the game is paused by time scale 0).</summary>
    public Tween Unscaled()
    {
        unscaled = true;
        return this;
    }

    /// <summary>Ends the tween with this object (value tweens have none unless given one).</summary>
    public Tween Target(SceneObject owner)
    {
        target = owner;
        return this;
    }

    public Tween OnUpdate(Action handler)
    {
        onUpdate += handler;
        return this;
    }

    /// <summary>Called once, when the last leg ends (never for an endless tween, nor when cancelled).</summary>
    public Tween OnComplete(Action handler)
    {
        onComplete += handler;
        return this;
    }

    /// <summary>Called at the end of every leg, the last one included.</summary>
    public Tween OnLoopComplete(Action handler)
    {
        onLoopComplete += handler;
        return this;
    }

    /// <summary>Stops the tween where it is, without its completion callbacks.</summary>
    public void Cancel() => active = false;
}
