/*
 * Walks the engine assembly by reflection and fails when a type from the Jitter2 namespaces
 * appears in a declaration where it may not. The test pairs each engine type with the types its
 * declarations use, keeps the pairs that involve the library, and judges them by where the engine
 * type lives: outside the physics namespace each use is a fault, inside it only one that game code
 * can reach. Method bodies are not read, so a local variable goes unseen here.
 */
using System.Reflection;
using FizzRun.Engine.Hosting;

namespace FizzRun.Engine.Tests.Physics;

/// <summary>
/// The banned-API analyzer catches library calls outside the physics folder but not library types in declarations
/// (fields, signatures), and never what the physics folder itself exposes; this test closes both gaps.
/// </summary>
public sealed class LibraryBoundaryTests
{
    private const string PhysicsNamespace = "FizzRun.Engine.Physics";
    /// <summary>
    /// DeclaredOnly reports a member at the type that declares it, not again at each subclass.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Arrays, by-ref parameters and pointers are unwrapped first and generic arguments are
    /// searched recursively, so a List of arrays of library types still counts.
    /// </summary>
    private static bool IsLibrary(Type? t)
    {
        if (t is null) return false;
        if (t.HasElementType) return IsLibrary(t.GetElementType());
        if (t.IsGenericType && t.GetGenericArguments().Any(IsLibrary)) return true;
        // The dot in the prefix keeps out a namespace that merely begins alike, such as
        // Jitter2Extras.
        return t.Namespace is { } ns && (ns == "Jitter2" || ns.StartsWith("Jitter2.", StringComparison.Ordinal));
    }

    private static IEnumerable<(MemberInfo member, Type type)> TypesUsedBy(Type owner)
    {
        foreach (var f in owner.GetFields(All)) yield return (f, f.FieldType);
        foreach (var p in owner.GetProperties(All)) yield return (p, p.PropertyType);
        foreach (var m in owner.GetMethods(All))
        {
            yield return (m, m.ReturnType);
            foreach (var a in m.GetParameters()) yield return (m, a.ParameterType);
        }
        foreach (var c in owner.GetConstructors(All))
            foreach (var a in c.GetParameters()) yield return (c, a.ParameterType);
        // Base types and interfaces are paired with the owner itself, so their visibility is
        // decided by the Type case below.
        if (owner.BaseType is { } b) yield return (owner, b);
        foreach (var i in owner.GetInterfaces()) yield return (owner, i);
    }

    private static bool IsVisibleOutside(MemberInfo m) => m switch
    {
        FieldInfo f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly,
        MethodBase mb => mb.IsPublic || mb.IsFamily || mb.IsFamilyOrAssembly,
        PropertyInfo p => (p.GetMethod is { } g && IsVisibleOutside(g)) || (p.SetMethod is { } s && IsVisibleOutside(s)),
        Type t => t.IsPublic || t.IsNestedPublic,
        _ => false,
    };

    [Fact]
    public void LibraryTypes_StayInsideThePhysicsNamespace_AndOutOfItsPublicSurface()
    {
        var faults = new List<string>();
        foreach (var type in typeof(GameEngine).Assembly.GetTypes())
        {
            bool inPhysics = type.Namespace == PhysicsNamespace;
            bool publicType = type.IsPublic || type.IsNestedPublic;
            foreach (var (member, used) in TypesUsedBy(type))
            {
                if (!IsLibrary(used)) continue;
                if (!inPhysics) faults.Add($"{type.FullName}.{member.Name} uses {used.Name} outside the physics folder");
                else if (publicType && IsVisibleOutside(member)) faults.Add($"{type.FullName}.{member.Name} shows {used.Name} to game code");
            }
        }
        Assert.Empty(faults);
    }
}
