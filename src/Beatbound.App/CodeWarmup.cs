using System.Reflection;
using System.Runtime.CompilerServices;

namespace Beatbound.App;

/// <summary>
/// Compiles the game's own methods on a background thread while the splash shows, so the first build of
/// a scene does not stop to compile each method it meets for the first time.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    public static Task Start(params Assembly[] assemblies) => Task.Run(() =>
    {
        Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
        foreach (var assembly in assemblies)
        {
            Prepare(assembly);
        }
    });

    /// <summary>Compiles every non-generic method and constructor with a body; returns how many.</summary>
    public static int Prepare(Assembly assembly)
    {
        var count = 0;
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = [.. e.Types.OfType<Type>()];
        }

        foreach (var type in types)
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(Declared))
            {
                count += TryPrepare(method);
            }

            foreach (var constructor in type.GetConstructors(Declared))
            {
                count += TryPrepare(constructor);
            }
        }

        return count;
    }

    private static int TryPrepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null)
        {
            return 0;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or InvalidOperationException)
        {
            // Some methods cannot be compiled ahead of their first call; they compile then, as usual.
            return 0;
        }
    }
}
