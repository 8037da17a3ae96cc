using Beatbound.Engine;

namespace Beatbound.Core;

/// <summary>
/// Base of every scene-wide component: one object is expected per scene. The first object created in a
/// scene registers itself; a second one in the same scene logs an error and stays unregistered, but keeps
/// working. The slot is cleared when its object is destroyed (a scene load destroys it too), so a caller
/// checks for null only.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    public const string DuplicateError = "[Singleton] Trying to instantiate a second instance of a singleton class";

    private static T? instance;

    /// <summary>The registered object, or null. It never creates one.</summary>
    public static T? Instance => instance;

    public static bool IsInitialized => instance != null;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Awake()
    {
        // A slot left by an object that is gone, or by one of another scene, is stale: this one takes it.
        if (instance != null && instance.IsAlive && ReferenceEquals(instance.gameObject.scene, gameObject.scene))
        {
            Log.Error(DuplicateError);
            return;
        }

        instance = (T)this;
    }
}
