using System.Reflection;
using System.Reflection.Emit;

namespace Beatbound.Tests.Structure;

/// <summary>
/// Which folders of an assembly use which, read from the compiled types: signatures, fields, base types and
/// every type, method and field named in a method body. A folder is the namespace segment after a prefix
/// ("Beatbound.Run" is "run"), nested namespaces included ("Beatbound.Services.Ads" is "services").
/// </summary>
public static class FolderGraph
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Folder → the other folders its types use.</summary>
    public static Dictionary<string, SortedSet<string>> Read(Assembly assembly, string prefix)
    {
        var graph = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            var from = FolderOf(type, prefix);
            if (from == null)
            {
                continue;
            }

            var uses = graph.TryGetValue(from, out var set) ? set : graph[from] = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var used in TypesUsedBy(type))
            {
                var to = used.Assembly == assembly ? FolderOf(used, prefix) : null;
                if (to != null && to != from)
                {
                    uses.Add(to);
                }
            }
        }

        return graph;
    }

    /// <summary>
    /// Folder → the other folders its source files name in <c>using</c> directives, so a directive left
    /// behind after a move counts even when nothing compiled uses it.
    /// </summary>
    public static Dictionary<string, SortedSet<string>> ReadUsings(string sourceRoot, string prefix)
    {
        var graph = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        var directive = new System.Text.RegularExpressions.Regex("^using (?:static )?" + System.Text.RegularExpressions.Regex.Escape(prefix) + @"\.(\w+)", System.Text.RegularExpressions.RegexOptions.Multiline);
        foreach (var file in Directory.EnumerateFiles(sourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(sourceRoot, file);
            var slash = relative.IndexOfAny(['/', '\\']);
            if (slash < 0 || relative.StartsWith("obj", StringComparison.Ordinal) || relative.StartsWith("bin", StringComparison.Ordinal))
            {
                continue;
            }

            var from = relative[..slash].ToLowerInvariant();
            var uses = graph.TryGetValue(from, out var set) ? set : graph[from] = new SortedSet<string>(StringComparer.Ordinal);
            foreach (System.Text.RegularExpressions.Match m in directive.Matches(File.ReadAllText(file)))
            {
                var to = m.Groups[1].Value.ToLowerInvariant();
                if (to != from && to != "engine")
                {
                    uses.Add(to);
                }
            }
        }

        return graph;
    }

    /// <summary>Both graphs' uses together.</summary>
    public static Dictionary<string, SortedSet<string>> Union(Dictionary<string, SortedSet<string>> a, Dictionary<string, SortedSet<string>> b)
    {
        var union = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var (folder, uses) in a.Concat(b))
        {
            (union.TryGetValue(folder, out var set) ? set : union[folder] = new SortedSet<string>(StringComparer.Ordinal)).UnionWith(uses);
        }

        return union;
    }

    /// <summary>The first import cycle found, as its folders in order (the first repeated at the end), or null.</summary>
    public static IReadOnlyList<string>? FindCycle(IReadOnlyDictionary<string, SortedSet<string>> graph)
    {
        var done = new HashSet<string>(StringComparer.Ordinal);
        var path = new List<string>();
        foreach (var start in graph.Keys.Order(StringComparer.Ordinal))
        {
            var cycle = Visit(start, graph, done, path);
            if (cycle != null)
            {
                return cycle;
            }
        }

        return null;
    }

    private static List<string>? Visit(string folder, IReadOnlyDictionary<string, SortedSet<string>> graph, HashSet<string> done, List<string> path)
    {
        var at = path.IndexOf(folder);
        if (at >= 0)
        {
            return [.. path.Skip(at), folder];
        }

        if (!done.Add(folder))
        {
            return null;
        }

        path.Add(folder);
        if (graph.TryGetValue(folder, out var next))
        {
            foreach (var to in next)
            {
                var cycle = Visit(to, graph, done, path);
                if (cycle != null)
                {
                    return cycle;
                }
            }
        }

        path.RemoveAt(path.Count - 1);
        return null;
    }

    private static string? FolderOf(Type type, string prefix)
    {
        var ns = type.Namespace;
        if (ns == null || !ns.StartsWith(prefix + ".", StringComparison.Ordinal))
        {
            return null;
        }

        var rest = ns[(prefix.Length + 1)..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        return (dot < 0 ? rest : rest[..dot]).ToLowerInvariant();
    }

    private static IEnumerable<Type> TypesUsedBy(Type type)
    {
        var found = new HashSet<Type>();
        Add(found, type.BaseType);
        foreach (var i in type.GetInterfaces())
        {
            Add(found, i);
        }

        foreach (var a in type.GetCustomAttributesData())
        {
            Add(found, a.AttributeType);
        }

        foreach (var field in type.GetFields(All))
        {
            Add(found, field.FieldType);
        }

        foreach (var property in type.GetProperties(All))
        {
            Add(found, property.PropertyType);
        }

        foreach (var e in type.GetEvents(All))
        {
            Add(found, e.EventHandlerType);
        }

        foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            AddSignature(found, method);
            foreach (var local in method.GetMethodBody()?.LocalVariables ?? [])
            {
                Add(found, local.LocalType);
            }

            ScanBody(found, type, method);
        }

        return found;
    }

    private static void AddSignature(HashSet<Type> found, MethodBase method)
    {
        Add(found, method.DeclaringType);
        if (method is MethodInfo info)
        {
            Add(found, info.ReturnType);
        }

        foreach (var p in method.GetParameters())
        {
            Add(found, p.ParameterType);
        }

        if (method.IsGenericMethod)
        {
            foreach (var g in method.GetGenericArguments())
            {
                Add(found, g);
            }
        }
    }

    // Walks the IL and resolves every operand that names a type, a method or a field.
    private static void ScanBody(HashSet<Type> found, Type type, MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null)
        {
            return;
        }

        var typeArgs = type.IsGenericTypeDefinition ? type.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethodDefinition ? method.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            if (value == 0xFE)
            {
                value = (short)(0xFE00 | il[i++]);
            }

            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    var member = method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    switch (member)
                    {
                        case Type t:
                            Add(found, t);
                            break;
                        case FieldInfo f:
                            Add(found, f.DeclaringType);
                            Add(found, f.FieldType);
                            break;
                        case MethodBase m:
                            AddSignature(found, m);
                            break;
                    }

                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    i += 4 + (4 * BitConverter.ToInt32(il, i));
                    break;
                default:
                    i += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    private static int OperandSize(OperandType kind) => kind switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    private static void Add(HashSet<Type> found, Type? type)
    {
        if (type == null)
        {
            return;
        }

        if (type.HasElementType)
        {
            Add(found, type.GetElementType());
            return;
        }

        if (!found.Add(type) || !type.IsGenericType || type.IsGenericTypeDefinition)
        {
            return;
        }

        Add(found, type.GetGenericTypeDefinition());
        foreach (var arg in type.GetGenericArguments())
        {
            Add(found, arg);
        }
    }
}
