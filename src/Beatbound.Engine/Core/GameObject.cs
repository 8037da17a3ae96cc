namespace Beatbound.Engine;

/// <summary>An object of a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = [];
    private bool activeSelfField = true;

    public string tag = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int layer;

    /// <summary>Creates an object in the open scene, at the root.</summary>
    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform(this);
        scene = GameEngine.Require().Scenes.SceneForNewObjects;
        scene.AddRoot(this);
    }

    public Transform transform { get; }

    public Scene scene { get; internal set; }

    public bool activeSelf => activeSelfField;

    /// <summary>True when this object and all of its parents are active.</summary>
    public bool activeInHierarchy { get; internal set; } = true;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Shows or hides the object, and with it its children.</summary>
    public void SetActive(bool value)
    {
        if (activeSelfField == value)
        {
            return;
        }

        activeSelfField = value;
        GameEngine.Require().Lifecycle.RefreshActiveState(this);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        GameEngine.Require().Lifecycle.Attach(this, component);
        return component;
    }

    internal void AddComponentInternal(Component component) => components.Add(component);

    internal void RemoveComponentInternal(Component component) => components.Remove(component);

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && components[i].IsAlive)
            {
                return t;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        Collect(result, includeInactive);
        return result;
    }

    private void Collect<T>(List<T> into, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && c.IsAlive)
            {
                into.Add(t);
            }
        }

        for (var i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.Collect(into, includeInactive);
        }
    }

    public bool CompareTag(string value) => tag == value;

    /// <summary>The first object in the open scene with this name, active objects only.</summary>
    public static GameObject? Find(string name) => GameEngine.Require().ActiveScene.FindObject(name);
}
