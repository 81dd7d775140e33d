/*
 * Keeps one 32-bit row per layer, bit b of row a meaning the two collide; Set writes both rows, so
 * Collides reads just one.
 */
namespace FizzRun.Engine.Physics;

/// <summary>Which of the 32 layers collide with which; symmetric, everything collides at first.</summary>
internal sealed class LayerMatrix
{
    private readonly uint[] collides = new uint[32];

    public LayerMatrix() => Array.Fill(collides, uint.MaxValue);

    /// <summary>
    /// Expects layers 0 to 31: the shift count wraps at 32, so b = 33 would read bit 1.
    /// </summary>
    public bool Collides(int a, int b) => (collides[a] & (1u << b)) != 0;

    /// <summary>Returns whether anything changed.</summary>
    public bool Set(int a, int b, bool ignore)
    {
        // Both checks precede the writes, so a bad layer throws with the matrix unchanged.
        Check(a);
        Check(b);
        bool before = Collides(a, b);
        if (ignore)
        {
            collides[a] &= ~(1u << b);
            collides[b] &= ~(1u << a);
        }
        else
        {
            collides[a] |= 1u << b;
            collides[b] |= 1u << a;
        }
        return before != Collides(a, b);
    }

    public static void Check(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
    }
}
