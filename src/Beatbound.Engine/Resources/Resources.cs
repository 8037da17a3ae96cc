namespace Beatbound.Engine;

/// <summary>Assets by folder: the game registers a loader per folder, components load every asset of a type.</summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object[]>> Loaders = new(StringComparer.Ordinal);

    public static void Register<T>(string folder, Func<IReadOnlyList<T>> loader)
        where T : class => Loaders[folder] = () => loader().Cast<object>().ToArray();

    public static void Unregister(string folder) => Loaders.Remove(folder);

    public static void Clear() => Loaders.Clear();

    /// <summary>Every asset of a type in a folder, in the folder's listed order; empty when none.</summary>
    public static T[] LoadAll<T>(string folder)
        where T : class
    {
        if (!Loaders.TryGetValue(folder, out var loader))
        {
            return [];
        }

        return loader().OfType<T>().ToArray();
    }
}
