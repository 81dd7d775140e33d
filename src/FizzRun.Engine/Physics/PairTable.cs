using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace FizzRun.Engine.Physics;

/// <summary>
/// Keeps the library's table of potential pairs sized to the pairs it holds. The library never lets that table
/// shrink below 16,384 slots and walks every slot on every step; on our courses it holds a few dozen pairs, so the
/// walk cost more than the rest of the step. The table is a hash set: resizing it keeps every pair, and so every
/// collision, and only changes the order in which the pairs are visited, which the library already draws from a
/// hash seeded per process. Should a later library version lack the members used here, the table is left alone.
/// </summary>
internal sealed class PairTable
{
    private const string PairSetType = "Jitter2.Collision.PairHashSet, Jitter2";

    /// <summary>
    /// The fewest slots kept: the library prunes stale pairs by looking at 1/128 of the slots per step, and finds
    /// nothing to look at below 128.
    /// </summary>
    internal const int MinimumSlots = 256;

    /// <summary>Slots per pair after a resize; the library doubles the table once pairs fill half of it.</summary>
    private const int SlotsPerPair = 4;

    private static readonly FieldInfo? PairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private readonly DynamicTree tree;
    private readonly object? pairs;
    private bool broken;

    public PairTable(DynamicTree tree)
    {
        this.tree = tree;
        pairs = PairsField?.GetValue(tree);
        broken = pairs is null || pairs.GetType().FullName != "Jitter2.Collision.PairHashSet";
    }

    /// <summary>False when the library lacks what the resize needs (its table then keeps its own size).</summary>
    public bool active => !broken;

    /// <summary>Shrinks the table when it has at least twice the slots its pairs call for.</summary>
    public void Fit()
    {
        if (broken) return;
        var (slots, count) = tree.HashSetInfo;
        int target = MinimumSlots;
        while (target < count * SlotsPerPair) target *= 2;
        if (slots < 2 * target) return;
        try
        {
            Resize(pairs!, target);
        }
        catch (Exception e) when (e is MissingMethodException or MissingMemberException or NotSupportedException or TypeLoadException)
        {
            broken = true;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    private static extern void Resize([UnsafeAccessorType(PairSetType)] object set, int size);
}
