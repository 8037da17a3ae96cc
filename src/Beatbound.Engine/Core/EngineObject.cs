using System.Numerics;

namespace Beatbound.Engine;

/// <summary>Base of objects and components that live in a scene.</summary>
public abstract class EngineObject
{
    public string name = "";

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Destroys an object or a component, at the end of this frame or after a delay in seconds.</summary>
    public static void Destroy(EngineObject target, float delay = 0f) => GameEngine.Require().Scheduler.Destroy(target, delay);

    /// <summary>Creates a copy of a template at the template's own placement.</summary>
    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => prefab.Instantiate(parent);

    /// <summary>Creates a copy of a template at a world position and rotation.</summary>
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = prefab.Instantiate(parent);
        go.transform.position = position;
        go.transform.rotation = rotation;
        return go;
    }

    /// <summary>The first component of a type in the open scene, inactive objects included.</summary>
    public static T? FindFirstObjectByType<T>()
        where T : class => GameEngine.Require().ActiveScene.FindFirst<T>();

    /// <summary>Every component of a type in the open scene, inactive objects included.</summary>
    public static List<T> FindObjectsByType<T>()
        where T : class => GameEngine.Require().ActiveScene.FindAll<T>();

    public override string ToString() => $"{GetType().Name}({name})";
}
