using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace FizzRun.Engine.Physics;

/// <summary>
/// Sizes a library body's set of touching pairs before its first touch. The set starts empty and grows on the first
/// pair, so a road the runner reaches in the middle of the run would make garbage then; a solid static collider gets
/// room for a few pairs when it is built. Should a later library version lack the set, bodies are left as they are.
/// </summary>
internal static class ContactSet
{
    /// <summary>Pairs a static solid body gets room for: the runner, a cut piece or two, a pickup.</summary>
    public const int Reserved = 4;

    private static bool broken;

    public static void Reserve(RigidBody body)
    {
        if (broken) return;
        try
        {
            Contacts(body).EnsureCapacity(Reserved);
        }
        catch (Exception e) when (e is MissingFieldException or MissingMemberException or NotSupportedException)
        {
            broken = true;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);
}
