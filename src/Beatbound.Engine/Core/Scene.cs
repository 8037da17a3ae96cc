/*
 * Keeps one scene's root objects in the order they were added and searches the trees below them
 * through their transforms. Transform moves objects in and out of the root list as they gain or
 * lose a parent, and SceneLoader empties the scene when it is replaced.
 */
namespace Beatbound.Engine;

/// <summary>An open scene: its root objects and the registries the engine walks each frame.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(int buildIndex, string name)
    {
        this.buildIndex = buildIndex;
        this.name = name;
    }

    public int buildIndex { get; }

    public string name { get; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>
    /// Set by SceneLoader after it has destroyed the roots and before its closed callback runs.
    /// </summary>
    internal bool unloaded;

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go))
        {
            roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    /// <summary>Visits every object depth first, in hierarchy order (roots in creation order, then children).</summary>
    public void Walk(Action<GameObject> visit, bool activeOnly)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i].transform, visit, activeOnly);
        }
    }

    private static void Walk(Transform t, Action<GameObject> visit, bool activeOnly)
    {
        // Skipping an inactive object skips its whole subtree, so testing activeSelf alone is
        // enough: its ancestors have already passed.
        if (activeOnly && !t.gameObject.activeSelf)
        {
            return;
        }

        visit(t.gameObject);
        for (var i = 0; i < t.childCount; i++)
        {
            Walk(t.GetChild(i), visit, activeOnly);
        }
    }

    public T? FindFirst<T>()
        where T : class
    {
        T? found = null;
        for (var i = 0; i < roots.Count && found == null; i++)
        {
            found = FindFirst<T>(roots[i].transform);
        }

        return found;
    }

    /// <summary>
    /// Checks the object itself before its children, and a whole branch before the next sibling.
    /// Inactive objects count too, as no active state is tested.
    /// </summary>
    private static T? FindFirst<T>(Transform t)
        where T : class
    {
        var own = t.gameObject.GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        for (var i = 0; i < t.childCount; i++)
        {
            var found = FindFirst<T>(t.GetChild(i));
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> FindAll<T>()
        where T : class
    {
        var result = new List<T>();
        // Loops over a copy, so a change to the root list during the search cannot break the
        // enumeration.
        foreach (var r in roots.ToArray())
        {
            result.AddRange(r.GetComponentsInChildren<T>(true));
        }

        return result;
    }

    public GameObject? FindObject(string objectName)
    {
        GameObject? found = null;
        Walk(
            go =>
            {
                // Walk cannot be stopped early, so the null test keeps the first match when
                // several objects share the name.
                if (found == null && go.name == objectName && go.activeInHierarchy)
                {
                    found = go;
                }
            },
            true);
        return found;
    }
}
