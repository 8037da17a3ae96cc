using System.Numerics;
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

        CallLibraryRoutines();
    });

    /// <summary>
    /// Runs library code that is compiled only on its first call (generic code over the game's value
    /// types, the vector sine and cosine behind rotations) and that the game first meets mid-run: a lap's
    /// turn took 8 ms of compiling on the main thread, the first world frame 3 ms.
    /// </summary>
    public static void CallLibraryRoutines()
    {
        // Small and large angles take different paths.
        var sum = 0f;
        foreach (var angle in (ReadOnlySpan<float>)[0.1f, 2f, 40f, 1e5f])
        {
            sum += Quaternion.CreateFromYawPitchRoll(angle, -angle, angle * 0.5f).W;
        }

        // The world's batches sort by depth; over 16 items the sort partitions.
        var keys = new float[40];
        var items = new int[40];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = (i * 7919 % 40) + sum;
            items[i] = i;
        }

        Array.Sort(keys, items, 0, keys.Length);
    }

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
