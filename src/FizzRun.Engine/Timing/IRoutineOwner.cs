using FizzRun.Engine.Core;

namespace FizzRun.Engine.Timing;

/// <summary>What runs timed routines (a behaviour): they end when it is destroyed or its object is deactivated.</summary>
public interface IRoutineOwner
{
    /// <summary>The component the routines belong to.</summary>
    internal Component component { get; }

    /// <summary>Its routines that are running; made when its first routine starts.</summary>
    internal List<Routine>? routines { get; set; }
}
