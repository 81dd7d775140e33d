/*
 * Builds a graph of namespace uses by reflection and reports its loops. Uses collects the types
 * that one type touches, from its declarations and from the member tokens BodyTokens decodes out
 * of each method's IL. Of turns them into edges between namespaces, each with an example, and
 * Cycles keeps the groups that StronglyConnected finds with more than one member.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace FizzRun.Content.Tests;

/// <summary>
/// Which namespaces of one compiled assembly use which: read off the types themselves (bases, interfaces, fields,
/// signatures, attributes) and off every method body's tokens, so a name that only looks like a type (a constant
/// called <c>Gift</c>) is not counted and a use hidden behind <c>var</c> or a lambda is. Nested and compiler-made
/// types count for the type they sit in. Namespaces follow folders, so an edge here is one folder using another.
/// </summary>
internal static class NamespaceGraph
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a base's uses are
    /// not blamed on a derived type in another namespace.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit value, so two-byte opcodes have negative keys: ceq, bytes FE 01,
    /// is -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(static f => (OpCode)f.GetValue(null)!)
        .ToDictionary(static o => o.Value);

    /// <summary>For each namespace, the other namespaces of the assembly it uses, each with one example use.</summary>
    public static Dictionary<string, Dictionary<string, string>> Of(Assembly assembly)
    {
        var edges = new Dictionary<string, Dictionary<string, string>>();
        foreach (var type in assembly.GetTypes())
        {
            string from = NamespaceOf(type);
            // A namespace that uses no other still gets an entry, so the lookups by name here and
            // in Cycles find one.
            edges.TryAdd(from, []);
            foreach (var (used, via) in Uses(type))
            {
                // The compiler's own helpers (collection-expression arrays, span helpers) sit outside every folder.
                if (used.Assembly != assembly || Outermost(used).Name.StartsWith('<')) continue;
                string to = NamespaceOf(used);
                // TryAdd keeps the first example found for an edge. Uses within one namespace are
                // dropped, so a group of one is never a loop.
                if (to != from) edges[from].TryAdd(to, $"{Outermost(type).Name} uses {Outermost(used).Name}{via}");
            }
        }
        return edges;
    }

    /// <summary>The groups of namespaces that reach each other, each with the uses that close the loop.</summary>
    public static List<string> Cycles(Assembly assembly)
    {
        var edges = Of(assembly);
        var found = new List<string>();
        foreach (var group in StronglyConnected(edges).Where(static g => g.Count > 1))
        {
            var inside = group.ToHashSet();
            // Only edges that stay inside the group are listed, as those alone can close the loop.
            var uses = group.SelectMany(a => edges[a].Where(e => inside.Contains(e.Key)).Select(e => $"{Short(a)} → {Short(e.Key)} ({e.Value})"));
            found.Add("{" + string.Join(", ", group.Select(Short).Order()) + "}: " + string.Join("; ", uses.Order()));
        }
        return found;
    }

    /// <summary>
    /// The last part of the name: FizzRun.Content.Tests gives Tests. Without a dot LastIndexOf
    /// gives -1, the pattern fails and the whole name is returned.
    /// </summary>
    private static string Short(string ns) => ns.LastIndexOf('.') is var dot and >= 0 ? ns[(dot + 1)..] : ns;

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer) type = outer;
        return type;
    }

    private static string NamespaceOf(Type type) => Outermost(type).Namespace ?? "";

    private static IEnumerable<(Type Used, string Via)> Uses(Type type)
    {
        var found = new List<(Type, string)>();
        // Unwraps arrays, pointers and by-ref types, then records the type and, recursively, its
        // generic arguments: a List of Foo[] counts as List and as Foo.
        void Add(Type? t, string via)
        {
            // An interface, for one, has no base type.
            if (t is null) return;
            while (t.HasElementType) t = t.GetElementType()!;
            // A type parameter such as T names no concrete type; the arguments given for it are
            // counted where they are written.
            if (t.IsGenericParameter) return;
            found.Add((t, via));
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
                foreach (var argument in t.GetGenericArguments()) Add(argument, via);
        }

        Add(type.BaseType, "");
        foreach (var i in type.GetInterfaces()) Add(i, "");
        foreach (var a in type.GetCustomAttributesData()) Add(a.AttributeType, "");
        foreach (var f in type.GetFields(Declared)) Add(f.FieldType, "");
        foreach (var p in type.GetProperties(Declared)) Add(p.PropertyType, "");
        foreach (var e in type.GetEvents(Declared)) Add(e.EventHandlerType, "");
        // Property and event accessors come with the methods, and field initialisers are compiled
        // into constructors, so their code is read too.
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo m) Add(m.ReturnType, "");
            foreach (var p in method.GetParameters()) Add(p.ParameterType, "");
            string via = $" in {method.Name}";
            foreach (var member in BodyTokens(method))
            {
                switch (member)
                {
                    case Type t: Add(t, via); break;
                    // The field's own type counts as well as its owner, which is how a value held
                    // only in a var is noticed.
                    case FieldInfo f: Add(f.DeclaringType, via); Add(f.FieldType, via); break;
                    case MethodBase called:
                        Add(called.DeclaringType, via);
                        if (called is MethodInfo mi)
                        {
                            Add(mi.ReturnType, via);
                            if (mi.IsGenericMethod) foreach (var g in mi.GetGenericArguments()) Add(g, via);
                        }
                        foreach (var p in called.GetParameters()) Add(p.ParameterType, via);
                        break;
                }
            }
        }
        return found;
    }

    /// <summary>The types, fields and methods a method body names, read from its IL.</summary>
    private static IEnumerable<MemberInfo> BodyTokens(MethodBase method)
    {
        // Stays null for a method without IL, such as an abstract one, which then yields nothing.
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { il = null; }
        if (il is null) yield break;
        // Tokens inside generic code may refer to type parameters and need these arguments to be
        // resolved.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            // FE is the prefix of the two-byte opcodes; the second byte completes the value used
            // as key.
            if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
            var op = OpCodesByValue[value];
            // Each size must be exact, or the next opcode would be read from the middle of an
            // operand. A switch holds a count and that many 4-byte targets: 3 targets take 4 + 12
            // = 16 bytes.
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, at)),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok)
            {
                MemberInfo? member = null;
                // A token that cannot be resolved is passed over; the position still moves on by
                // its size.
                try { member = method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs); }
                catch (ArgumentException) { }
                if (member is not null) yield return member;
            }
            at += size;
        }
    }

    /// <summary>
    /// Tarjan's algorithm: index is the order of the visit, low the smallest index known to be
    /// reachable through nodes still on the stack.
    /// </summary>
    private static List<List<string>> StronglyConnected(Dictionary<string, Dictionary<string, string>> edges)
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var groups = new List<List<string>>();
        void Visit(string v)
        {
            // Count is read before v is added, so the first node gets 0.
            index[v] = low[v] = index.Count;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in edges.GetValueOrDefault(v, []).Keys)
            {
                // With a → b → a, a has index 0 and b 1; b sees a on the stack and its low drops
                // to 0, so both end in a's group. A node off the stack already belongs to a
                // finished group and is ignored.
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            // A lower low means v belongs to the group of an earlier node, which will pop it from
            // the stack.
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string popped;
            do { popped = stack.Pop(); onStack.Remove(popped); group.Add(popped); } while (popped != v);
            groups.Add(group);
        }
        foreach (var v in edges.Keys.Order()) if (!index.ContainsKey(v)) Visit(v);
        return groups;
    }
}
