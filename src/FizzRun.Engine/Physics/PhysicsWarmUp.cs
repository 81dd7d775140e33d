using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;

namespace FizzRun.Engine.Physics;

/// <summary>
/// Where the runtime compiles code as it runs, the physics step is mostly code nobody compiled ahead: a few of the
/// library's contact solver methods always compile fully optimised on their first call, and the collections of its
/// own structs and of ours are compiled for those structs when first used. The level's first frame with contacts
/// waited tens of milliseconds for all that. <see cref="Start"/> compiles it on a worker thread instead while the game
/// starts; a native build has nothing to compile and starts no thread.
/// </summary>
public static class PhysicsWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
    private static int started;

    /// <summary>Starts compiling the physics code in the background, once per process.</summary>
    public static void Start()
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled || Interlocked.Exchange(ref started, 1) != 0) return;
        new Thread(Compile) { IsBackground = true, Name = "Physics warm-up", Priority = ThreadPriority.BelowNormal }.Start();
    }

    private static void Compile()
    {
        try
        {
            CompilePhysics();
            // The trigger sweep sorts its bodies' starts with their indices.
            Span<float> starts = [2f, 1f, 3f];
            Span<int> order = [0, 1, 2];
            starts.Sort(order);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start: whatever was not compiled here is compiled when first called, as without it.
        }
    }

    private static void CompilePhysics()
    {
        var library = typeof(World).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters).ToArray();
        // The largest compiles first: the solver's always-optimised methods.
        foreach (var type in library)
            foreach (var method in type.GetMethods(Declared))
                if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0) Prepare(method, null);
        var ours = typeof(PhysicsWorld).Assembly.GetTypes().Where(t => t.Namespace == typeof(PhysicsWorld).Namespace && !t.ContainsGenericParameters);
        var collections = new HashSet<Type>();
        foreach (var type in library.Concat(ours))
        {
            foreach (var method in type.GetMethods(Declared)) Prepare(method, null);
            foreach (var field in type.GetFields(Declared))
                if (field.FieldType is { IsGenericType: true, ContainsGenericParameters: false } f && f.GenericTypeArguments.Any(a => a.IsValueType)) collections.Add(f);
        }
        foreach (var type in collections)
        {
            var instantiation = type.GenericTypeArguments.Select(a => a.TypeHandle).ToArray();
            foreach (var method in type.GetMethods(Declared)) Prepare(method, instantiation);
        }
    }

    private static void Prepare(MethodInfo method, RuntimeTypeHandle[]? instantiation)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidOperationException)
        {
            // What the runtime will not compile ahead is compiled, or refused, when first called, as without this.
        }
    }
}
