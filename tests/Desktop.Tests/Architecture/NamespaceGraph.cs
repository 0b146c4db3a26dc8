/*
 * Builds a directed graph of the namespaces of an assembly and finds those that depend on each
 * other. Of walks the declared members of each type and the calls that IlCalls finds, and feeds
 * each pair to Add, which keeps only edges between two namespaces of that assembly. Cycles then
 * works on the finished graph, using Reachable to follow indirect uses.
 */
using System.Reflection;
using LevelCrossing.Desktop.Tests.Soak;

namespace LevelCrossing.Desktop.Tests.Architecture;

/// <summary>
/// Which namespaces of one assembly use which others: through base types, interfaces, fields,
/// properties, method signatures and the methods their code calls.
/// </summary>
internal sealed class NamespaceGraph
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a derived type is
    /// not charged with its base's uses.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private readonly Dictionary<string, SortedSet<string>> _uses = new(StringComparer.Ordinal);

    private NamespaceGraph()
    {
    }

    /// <summary>Namespace -> the other namespaces of the assembly that it uses.</summary>
    public IReadOnlyDictionary<string, SortedSet<string>> Uses => _uses;

    public static NamespaceGraph Of(Assembly assembly)
    {
        var graph = new NamespaceGraph();
        foreach (var type in assembly.GetTypes())
        {
            var used = new List<Type>();
            used.AddRange(type.GetInterfaces());
            if (type.BaseType is { } baseType)
            {
                used.Add(baseType);
            }

            used.AddRange(type.GetFields(Declared).Select(f => f.FieldType));
            used.AddRange(type.GetProperties(Declared).Select(p => p.PropertyType));
            // GetMethods does not return constructors, so they are added; they have no return
            // type, hence the check below.
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                used.AddRange(method.GetParameters().Select(p => p.ParameterType));
                if (method is MethodInfo info)
                {
                    used.Add(info.ReturnType);
                }
            }

            foreach (var t in used)
            {
                graph.Add(type, t, assembly);
            }
        }

        // Uses inside method bodies do not show in signatures, so calls are added separately.
        foreach (var (caller, _, callee) in IlCalls.In(assembly))
        {
            if (callee.DeclaringType is { } t)
            {
                graph.Add(caller, t, assembly);
            }
        }

        return graph;
    }

    /// <summary>Every group of two or more namespaces that reach each other, each sorted, in name order.</summary>
    public List<string> Cycles()
    {
        // A namespace that is used but uses none has no key of its own, so the values are gathered
        // too.
        var names = _uses.Keys.Concat(_uses.Values.SelectMany(v => v)).Distinct().Order(StringComparer.Ordinal).ToList();
        var reach = names.ToDictionary(n => n, Reachable, StringComparer.Ordinal);
        // With A -> B -> C -> A, each of the three yields the same text "A <-> B <-> C", and
        // Distinct keeps one. A namespace always matches itself, so only larger groups are cycles.
        return names
            .Select(n => names.Where(m => m == n || (reach[n].Contains(m) && reach[m].Contains(n))).ToList())
            .Where(group => group.Count > 1)
            .Select(group => string.Join(" <-> ", group))
            .Distinct()
            .ToList();
    }

    /// <summary>
    /// The start is in the result only if some path leads back to it. Checking seen before pushing
    /// ends the walk on cycles.
    /// </summary>
    private HashSet<string> Reachable(string start)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var todo = new Stack<string>([start]);
        while (todo.TryPop(out var n))
        {
            foreach (var next in _uses.GetValueOrDefault(n) ?? [])
            {
                if (seen.Add(next))
                {
                    todo.Push(next);
                }
            }
        }

        return seen;
    }

    private void Add(Type from, Type to, Assembly assembly)
    {
        // Arrays, pointers and by-ref types are peeled layer by layer: a ref parameter of type
        // Foo[] ends as Foo.
        while (to.HasElementType)
        {
            to = to.GetElementType()!;
        }

        // Done before the assembly check, so a List<Foo> counts as a use of Foo although List
        // lives elsewhere.
        if (to.IsGenericType && !to.IsGenericTypeDefinition)
        {
            foreach (var argument in to.GetGenericArguments())
            {
                Add(from, argument, assembly);
            }
        }

        if (to.Assembly != assembly || to.IsGenericParameter || from.Namespace is not { } source || to.Namespace is not { } target || source == target)
        {
            return;
        }

        if (!_uses.TryGetValue(source, out var set))
        {
            _uses[source] = set = new SortedSet<string>(StringComparer.Ordinal);
        }

        set.Add(target);
    }
}
