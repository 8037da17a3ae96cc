namespace Beatbound.Engine;

/// <summary>
/// A template object: a named recipe that builds a fresh copy on request. Every field the copy's
/// components need is set inside the recipe, before their Awake runs.
/// </summary>
public sealed class Prefab(string name, Action<GameObject> build)
{
    public string name { get; } = name;

    public GameObject Instantiate(Transform? parent = null)
    {
        var engine = GameEngine.Require();
        using (engine.BeginConstruction())
        {
            var go = new GameObject(name);
            if (parent != null)
            {
                go.transform.SetParent(parent, false);
            }

            build(go);
            return go;
        }
    }
}
