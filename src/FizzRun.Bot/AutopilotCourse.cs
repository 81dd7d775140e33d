using FizzRun.Game.runner;
using FizzRun.Game.track_objects;

namespace FizzRun.Bot;

public sealed partial class Autopilot
{
    /// <summary>A blade row, and how a moving one swings: from <paramref name="start"/> by <paramref name="swing"/> and back every <paramref name="seconds"/>.</summary>
    private readonly record struct Row(BladeArea area, bool moves, float start, float swing, float seconds);

    /// <summary>A jelly pit's span across the road and along it.</summary>
    private readonly record struct Pit(ForceFail fail, float left, float right, float z0, float z1);

    private readonly record struct Rocket(ColaRocket rocket, float halfWidth, float reach);

    /// <summary>Something ahead a line picks up when it passes within <paramref name="margin"/> of <paramref name="x"/>.</summary>
    private readonly record struct Pick(float x, float margin, float value);

    /// <summary>A rocket ahead or in flight, and the first blade row on its way (null for none).</summary>
    private readonly record struct RocketAhead(bool flying, bool near, float x, float half, BladeArea? first, float firstZ);

    private readonly record struct RowAhead(BladeArea row, float ahead, float offset, float reach);

    private readonly record struct PitAhead(float left, float right, float reach, float half);

    /// <summary>Structs in an array that is emptied and refilled in place, growing only when it must.</summary>
    private sealed class Bag<T> where T : struct
    {
        private T[] items = new T[64];

        public int count { get; private set; }

        public ref readonly T this[int index] => ref items[index];

        public void Add(in T item)
        {
            if (count == items.Length) Array.Resize(ref items, count * 2);
            items[count++] = item;
        }

        public void Clear() => count = 0;
    }
}
