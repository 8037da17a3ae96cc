/*
 * Works out which folders of a code base depend on which, as a map from a folder to the set of
 * folders it uses. Read builds the map from compiled types: TypesUsedBy gathers the types behind
 * one type, with AddSignature, ScanBody and Add feeding a single set, and a folderOf function
 * turns them into folders. ReadUsings builds the same kind of map from using directives in source
 * text, and Union merges two maps. EdgesOutside and FindCycle then judge a map, and Why explains a
 * single edge. Names compare ordinally and folders are sorted, so results come out in a steady
 * order.
 */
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
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them; otherwise a derived
    /// type would be charged with its base type's uses.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit Value. Two-byte codes start with FE and are therefore negative:
    /// ceq, FE 01, is -511. ScanBody has to build its keys the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Folder → the other folders its types use, a type's folder read from its namespace.</summary>
    public static Dictionary<string, SortedSet<string>> Read(Assembly assembly, string prefix) =>
        Read(assembly, type => FolderOf(type, prefix));

    /// <summary>Folder → the other folders its types use, a type's folder given by <paramref name="folderOf"/>.</summary>
    public static Dictionary<string, SortedSet<string>> Read(Assembly assembly, Func<Type, string?> folderOf)
    {
        var graph = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        // GetTypes also returns nested types, including the closures made for lambdas, so a use
        // inside a lambda is found through the closure's own methods.
        foreach (var type in assembly.GetTypes())
        {
            var from = folderOf(type);
            if (from == null)
            {
                continue;
            }

            // The entry is made before any use is known, so a folder that uses nothing still
            // appears as a key with an empty set.
            var uses = graph.TryGetValue(from, out var set) ? set : graph[from] = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var used in TypesUsedBy(type))
            {
                // Types from other assemblies are dropped here without asking folderOf. Uses
                // within the same folder are dropped below, so the graph has no edge from a folder
                // to itself.
                var to = used.Assembly == assembly ? folderOf(used) : null;
                if (to != null && to != from)
                {
                    uses.Add(to);
                }
            }
        }

        return graph;
    }

    /// <summary>The uses that make one folder's edge to another, as "User → Used" lines, for a failure's message.</summary>
    public static IEnumerable<string> Why(Assembly assembly, Func<Type, string?> folderOf, string from, string to) =>
        assembly.GetTypes()
            .Where(t => folderOf(t) == from)
            .SelectMany(t => TypesUsedBy(t).Where(u => u.Assembly == assembly && folderOf(u) == to).Select(u => DeclaredNameOf(t) + " → " + DeclaredNameOf(u)))
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal);

    /// <summary>
    /// Group 1 holds the name of a class, struct, interface, enum or record; group 2 that of a
    /// delegate, whose return type comes before the name. For example, "public readonly record
    /// struct Pose(" gives Pose in group 1, and "public delegate void Hit(int x)" gives Hit in
    /// group 2. Leading blanks are allowed, so indented nested types match as well.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex TypeDeclaration = new(
        @"^[ \t]*(?:(?:public|internal|private|protected|static|sealed|abstract|readonly|partial|ref|file|unsafe|new)\s+)*" +
        @"(?:(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(\w+)|delegate\s+[\w<>\[\]?,. ]+?\s+(\w+)\s*[<(])",
        System.Text.RegularExpressions.RegexOptions.Multiline);

    /// <summary>
    /// Each type's folder (lower case) from the source file that declares it, for an assembly whose folders
    /// share one namespace. A subfolder counts as its top folder.
    /// </summary>
    public static Dictionary<string, string> FoldersByFile(string sourceRoot)
    {
        var folders = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(sourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(sourceRoot, file);
            var slash = relative.IndexOfAny(['/', '\\']);
            // A file directly in the root has no folder and is skipped, as are paths beginning
            // with obj or bin, where builds put generated sources.
            if (slash < 0 || relative.StartsWith("obj", StringComparison.Ordinal) || relative.StartsWith("bin", StringComparison.Ordinal))
            {
                continue;
            }

            var folder = relative[..slash].ToLowerInvariant();
            foreach (System.Text.RegularExpressions.Match m in TypeDeclaration.Matches(File.ReadAllText(file)))
            {
                var name = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                // The same name twice in one folder is fine, as with partial types or types that
                // differ in generic arity. In two folders it throws, because the map could then
                // give no single answer for the name.
                if (folders.TryGetValue(name, out var other) && other != folder)
                {
                    throw new InvalidOperationException(name + " is declared in both " + other + "/ and " + folder + "/.");
                }

                folders[name] = folder;
            }
        }

        return folders;
    }

    /// <summary>The name a type is declared under in source: its outermost declaring type, without generic arity.</summary>
    public static string DeclaredNameOf(Type type)
    {
        // Climbing outward gives closures and other nested types the name of the type whose file
        // holds them, which is the name to look up in the map from FoldersByFile.
        while (type.DeclaringType != null)
        {
            type = type.DeclaringType;
        }

        // Reflection writes generic arity after a backtick, source does not: an Entry nested in
        // Cache`2 ends as Cache.
        var tick = type.Name.IndexOf('`', StringComparison.Ordinal);
        return tick < 0 ? type.Name : type.Name[..tick];
    }

    /// <summary>
    /// Folder → the other folders its source files name in <c>using</c> directives, so a directive left
    /// behind after a move counts even when nothing compiled uses it.
    /// </summary>
    public static Dictionary<string, SortedSet<string>> ReadUsings(string sourceRoot, string prefix)
    {
        var graph = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        // Escape keeps dots in the prefix literal. With the prefix Beatbound, "using
        // Beatbound.Services.Ads;" captures Services, so deeper namespaces count as their top
        // folder. The directive must start its line.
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
                // A directive naming Engine makes no edge in this graph. Read has no such
                // exception, so there it depends on folderOf.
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
        // Each folder gets a new set, so merging leaves both input graphs unchanged.
        var union = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var (folder, uses) in a.Concat(b))
        {
            (union.TryGetValue(folder, out var set) ? set : union[folder] = new SortedSet<string>(StringComparer.Ordinal)).UnionWith(uses);
        }

        return union;
    }

    /// <summary>Each use of one folder by another that <paramref name="allowed"/> does not list, in order.</summary>
    public static IEnumerable<(string From, string To)> EdgesOutside(IReadOnlyDictionary<string, SortedSet<string>> graph, IReadOnlyDictionary<string, SortedSet<string>> allowed) =>
        graph.OrderBy(p => p.Key, StringComparer.Ordinal)
            .SelectMany(p => p.Value.Where(to => !(allowed.TryGetValue(p.Key, out var ok) && ok.Contains(to))).Select(to => (p.Key, to)));

    /// <summary>The first import cycle found, as its folders in order (the first repeated at the end), or null.</summary>
    public static IReadOnlyList<string>? FindCycle(IReadOnlyDictionary<string, SortedSet<string>> graph)
    {
        // Both collections are shared by all starts: done holds folders already entered, path the
        // chain from the current start to the folder being visited. Starting in sorted order makes
        // the same graph report the same cycle each time.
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

    /// <summary>
    /// Depth-first step: returns the cycle reached through this folder, or null once all that it
    /// leads to has been walked.
    /// </summary>
    private static List<string>? Visit(string folder, IReadOnlyDictionary<string, SortedSet<string>> graph, HashSet<string> done, List<string> path)
    {
        // This check must come before the one on done, because folders on the path are in done too
        // and would return null there, hiding the cycle. With a using b, b using c and c using b,
        // the path is a, b, c when b comes up again at index 1, and the result is b, c, b.
        var at = path.IndexOf(folder);
        if (at >= 0)
        {
            return [.. path.Skip(at), folder];
        }

        // Entered earlier and no longer on the path, so it was walked to its end without a cycle
        // and needs no second walk.
        if (!done.Add(folder))
        {
            return null;
        }

        path.Add(folder);
        // A folder can be named as a use without having an entry of its own; it then counts as
        // using nothing.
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

        // Takes the folder off before going back to its user, so path again holds just the open
        // chain. When a cycle is found the path is left as it is, since the search ends there.
        path.RemoveAt(path.Count - 1);
        return null;
    }

    /// <summary>A type's folder from its namespace: the segment after the prefix, lower case; null outside it.</summary>
    public static string? FolderOf(Type type, string prefix)
    {
        var ns = type.Namespace;
        // The dot is part of the test, so neither the bare prefix nor a longer name that merely
        // starts with the same letters counts as inside it.
        if (ns == null || !ns.StartsWith(prefix + ".", StringComparison.Ordinal))
        {
            return null;
        }

        // With the prefix Beatbound.Tests, the namespace Beatbound.Tests.Structure.Fixture leaves
        // Structure.Fixture and gives structure.
        var rest = ns[(prefix.Length + 1)..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        return (dot < 0 ? rest : rest[..dot]).ToLowerInvariant();
    }

    /// <summary>
    /// The result can hold the type itself and types from other assemblies; the callers filter by
    /// assembly and folder.
    /// </summary>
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

        // Property and event accessors are among the methods, and field initializers are compiled
        // into constructors, so their code is scanned here as well. The Static flag in All brings
        // in static constructors.
        foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            AddSignature(found, method);
            // Abstract and extern methods have no body, so the null case yields an empty list of
            // locals.
            foreach (var local in method.GetMethodBody()?.LocalVariables ?? [])
            {
                Add(found, local.LocalType);
            }

            ScanBody(found, type, method);
        }

        return found;
    }

    /// <summary>
    /// Serves both the methods a type declares and those its code calls. A call thus counts as a
    /// use of the method's declaring type, its return type and its parameter types, even where the
    /// caller never names them.
    /// </summary>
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
            // For a call to a generic method the arguments can be the sole trace of a type, as T
            // is in AddComponent<T>().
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

        // Tokens inside generic code may refer to type parameters, and ResolveMember needs these
        // arrays to resolve them. Outside generics null is enough.
        var typeArgs = type.IsGenericTypeDefinition ? type.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethodDefinition ? method.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            // FE is the first byte of a two-byte code. The cast wraps to the negative short under
            // which the table stores it.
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
                    // The operand is a 4-byte metadata token. InlineTok may name a type, a field
                    // or a method, so the kind is taken from the resolved member and not from the
                    // opcode.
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
                    // A switch operand is a 4-byte count followed by that many 4-byte targets:
                    // three targets take 4 + 12 = 16 bytes.
                    i += 4 + (4 * BitConverter.ToInt32(il, i));
                    break;
                default:
                    i += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    /// <summary>
    /// Bytes to skip after an opcode. The sizes must be exact, or the walk would land inside an
    /// operand and read its bytes as opcodes. The remaining kinds, such as long branches, 32-bit
    /// numbers, strings and signatures, take 4 bytes.
    /// </summary>
    private static int OperandSize(OperandType kind) => kind switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    /// <summary>
    /// Breaks a type down to the named types in it. Dictionary&lt;string, Note[]&gt; adds the
    /// constructed type, the open Dictionary definition, string and Note.
    /// </summary>
    private static void Add(HashSet<Type> found, Type? type)
    {
        if (type == null)
        {
            return;
        }

        // Arrays, pointers and by-ref types are replaced by what they hold, step by step, so
        // Note[][] ends as Note.
        if (type.HasElementType)
        {
            Add(found, type.GetElementType());
            return;
        }

        // Stopping at a type already in the set keeps the recursion finite when generic types
        // refer back to each other.
        if (!found.Add(type) || !type.IsGenericType || type.IsGenericTypeDefinition)
        {
            return;
        }

        Add(found, type.GetGenericTypeDefinition());
        // A List of one of the assembly's own types belongs to the core library and would be
        // dropped by Read; adding the argument separately is what keeps the edge.
        foreach (var arg in type.GetGenericArguments())
        {
            Add(found, arg);
        }
    }
}
