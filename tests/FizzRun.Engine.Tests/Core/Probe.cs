/*
 * Supplies behaviours that make the engine's hook calls observable: one journals its hooks with
 * the frame number and lets a test run its own code on creation and in each frame, the others only
 * count. Probes given the same journal list write into it in turn, so the order of entries is the
 * order of the calls.
 */
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Timing;

namespace FizzRun.Engine.Tests.Core;

/// <summary>Writes every hook it gets into a shared journal as "name:hook@frame".</summary>
public class Probe : Behaviour
{
    public List<string> journal = [];
    public string tagName = "p";
    public Action<Probe>? onCreate;
    public Action<Probe>? onFrame;

    private void Note(string hook) => journal.Add($"{tagName}:{hook}@{Time.frameCount}");

    protected internal override void OnCreate()
    {
        Note("create");
        // The note is written first, so whatever this callback sets off is journalled after the
        // probe's own create entry.
        onCreate?.Invoke(this);
    }

    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnPhysicsStep() => Note("step");

    protected internal override void OnFrame()
    {
        Note("frame");
        onFrame?.Invoke(this);
    }

    protected internal override void OnLateFrame() => Note("late");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
}

/// <summary>Overrides no per-step hook: it must never be scheduled for one.</summary>
public sealed class Quiet : Behaviour
{
    public int createCount;

    protected internal override void OnCreate() => createCount++;
}

/// <summary>Overrides only the frame hook.</summary>
public sealed class Ticker : Behaviour
{
    public int frames;

    protected internal override void OnFrame() => frames++;
}
