/*
 * Uses reflection to find Runtime marks on fields where they have no meaning. The theory scans the
 * engine and game assemblies and expects none. The fact scans this test assembly, where Marked
 * carries deliberate mistakes, to prove that the search can find them.
 */
using System.Reflection;
using FizzRun.Engine.Behaviours;
using FizzRun.Game.runner;

namespace FizzRun.Game.Tests;

/// <summary>
/// Cloning copies public fields and the non-public ones marked authored; a run-time mark only means something on a
/// public field, so one anywhere else says the wrong thing about the field.
/// </summary>
public sealed class CloneMarkTests
{
    public static TheoryData<string> Assemblies => [typeof(SceneObject).Assembly.GetName().Name!, typeof(Player).Assembly.GetName().Name!];

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void RuntimeMarks_SitOnPublicFieldsOnly(string assembly)
    {
        var misplaced = MisplacedRuntimeMarks(Assembly.Load(assembly));
        Assert.True(misplaced.Count == 0, "run-time marks on fields cloning never copies: " + string.Join(", ", misplaced));
    }

    [Fact]
    public void TheRuleFindsAMarkOnAPrivateOrAuthoredField()
    {
        var misplaced = MisplacedRuntimeMarks(typeof(CloneMarkTests).Assembly);
        // Sorted first, because reflection promises no order. A misplaced mark anywhere else in
        // this assembly would also fail here.
        Assert.Equal(["Marked.hidden", "Marked.kept"], misplaced.Order(StringComparer.Ordinal));
    }

    private static List<string> MisplacedRuntimeMarks(Assembly assembly)
    {
        // DeclaredOnly reports a field once, under the type that declares it; private fields of
        // base types are met when those types are scanned.
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        return [.. assembly.GetTypes()
            .SelectMany(t => t.GetFields(all))
            .Where(f => f.IsDefined(typeof(RuntimeAttribute)) && (!f.IsPublic || f.IsDefined(typeof(AuthoredAttribute))))
            .Select(f => f.DeclaringType!.Name + "." + f.Name)];
    }

#pragma warning disable CS0169, CS0414, CS0649, IDE0044, IDE0051 // fields that exist only to carry the marks under test
    /// <summary>
    /// Only hidden (not public) and kept (authored as well) break the rule; state and authored must
    /// pass unreported.
    /// </summary>
    private sealed class Marked : Behaviour
    {
        [Runtime] public int state;
        [Runtime] private int hidden;
        [Runtime, Authored] private int kept = 1;
        [Authored] private int authored = 2;
    }
#pragma warning restore CS0169, CS0414, CS0649, IDE0044, IDE0051
}
