using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace FizzRun.Bench;

/// <summary>
/// The engine's trim of the library's table of potential pairs, written out for a world stepped without the engine:
/// the table, a hash set the library never lets shrink below 16,384 slots, is resized to four slots a pair (256 at
/// least) once it has twice that many, as the physics world does after each step.
/// </summary>
internal sealed class PairTrim(DynamicTree tree)
{
    private const string PairSetType = "Jitter2.Collision.PairHashSet, Jitter2";
    private const int MinimumSlots = 256;
    private const int SlotsPerPair = 4;

    private readonly object pairs = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(tree)
        ?? throw new NotSupportedException("This version of the physics library keeps its pairs elsewhere.");

    public void Fit()
    {
        var (slots, count) = tree.HashSetInfo;
        int target = MinimumSlots;
        while (target < count * SlotsPerPair) target *= 2;
        if (slots >= 2 * target) Resize(pairs, target);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    private static extern void Resize([UnsafeAccessorType(PairSetType)] object set, int size);
}
