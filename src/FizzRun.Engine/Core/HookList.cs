namespace FizzRun.Engine.Core;

/// <summary>
/// The behaviours scheduled for one per-step hook, in the order they started. Removal leaves a hole so that a running
/// pass is never disturbed; holes are closed at the frame boundary, keeping the order.
/// </summary>
internal sealed class HookList(HookList.Kind kind)
{
    public enum Kind { PhysicsStep, Frame, LateFrame }

    private Component?[] items = new Component?[64];
    private int holes;

    public int Count { get; private set; }

    public Component? this[int index] => items[index];

    public void Add(Component b)
    {
        ref int slot = ref Slot(b);
        if (slot >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count] = b;
        slot = Count++;
    }

    public void Remove(Component b)
    {
        ref int slot = ref Slot(b);
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            items[w] = b;
            Slot(b) = w;
            w++;
        }
        Array.Clear(items, w, Count - w);
        Count = w;
        holes = 0;
    }

    private ref int Slot(Component b)
    {
        switch (kind)
        {
            case Kind.PhysicsStep: return ref b.physicsSlot;
            case Kind.Frame: return ref b.frameSlot;
            default: return ref b.lateSlot;
        }
    }
}
