using System.Collections.Concurrent;
using System.Reflection;

namespace Beatbound.Engine;

/// <summary>
/// Turns "call operation X of this component" into a delegate, once per class and name, so a delayed
/// call by name costs no reflection on the frame path. The delegate is bound, not compiled: compiling an
/// expression costs milliseconds, and a scene's first frame makes many of them.
/// </summary>
internal static class InvokeResolver
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>> Cache = new();

    public static Action<Component> Resolve(Type type, string methodName) =>
        Cache.GetOrAdd((type, methodName), static key => Build(key.Item1, key.Item2));

    private static Action<Component> Build(Type type, string methodName)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        MethodInfo? method = null;
        for (var t = type; t != null && method == null; t = t.BaseType)
        {
            method = t.GetMethods(flags | BindingFlags.DeclaredOnly)
                .FirstOrDefault(m => m.Name == methodName && m.GetParameters().Length == 0);
        }

        if (method == null)
        {
            throw new MissingMethodException(type.Name, methodName);
        }

        if (method.ReturnType != typeof(void))
        {
            // A delegate for "call it and drop the result" needs a return type of its own.
            return c => method.Invoke(c, null);
        }

        var open = typeof(InvokeResolver).GetMethod(nameof(Open), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(method.DeclaringType!);
        return (Action<Component>)open.Invoke(null, [method])!;
    }

    // An open delegate over the declaring class: one cast, then a direct call.
    private static Action<Component> Open<T>(MethodInfo method)
        where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)(object)c);
    }
}
