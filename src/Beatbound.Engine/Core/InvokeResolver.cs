using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Beatbound.Engine;

/// <summary>
/// Turns "call operation X of this component" into a compiled delegate, once per class and name,
/// so a delayed call by name costs no reflection on the frame path.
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

        var parameter = Expression.Parameter(typeof(Component), "c");
        var call = Expression.Call(Expression.Convert(parameter, method.DeclaringType!), method);
        return Expression.Lambda<Action<Component>>(call, parameter).Compile();
    }
}
