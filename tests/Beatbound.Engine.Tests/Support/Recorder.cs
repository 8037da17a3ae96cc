/*
 * A component that logs its lifecycle and trigger callbacks as text, so a test can compare the
 * order of calls across several objects with one expected list. On builds an object whose recorder
 * writes to the caller's list, and onStart and onUpdate let a test act from inside a callback.
 */
namespace Beatbound.Engine.Tests.Support;

/// <summary>Writes every callback it gets, as "name.Callback", into a shared list.</summary>
public class Recorder : Component, ITriggerListener
{
    /// <summary>
    /// A recorder added without On keeps this list of its own until a test assigns another.
    /// </summary>
    public List<string> log = [];

    public Action<Recorder>? onStart;
    public Action<Recorder>? onUpdate;

    protected internal override void Awake() => log.Add(name + ".Awake");

    protected internal override void OnEnable() => log.Add(name + ".OnEnable");

    protected internal override void OnDisable() => log.Add(name + ".OnDisable");

    protected internal override void Start()
    {
        // Logged before the hook runs, so whatever the hook triggers appears after this entry.
        log.Add(name + ".Start");
        onStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        log.Add(name + ".Update");
        onUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => log.Add(name + ".LateUpdate");

    public void OnTriggerEnter(Collider other) => log.Add(name + ".OnTriggerEnter(" + other.name + ")");

    protected internal override void OnDestroy() => log.Add(name + ".OnDestroy");

    /// <summary>An object with a recorder; its Awake runs once the log is attached, as a template's would.</summary>
    public static Recorder On(string objectName, List<string> log, Transform? parent = null)
    {
        // The scope holds back Awake and OnEnable until the method returns; without it they would
        // be logged to the recorder's own list before the shared one is assigned.
        using var scope = GameEngine.Require().BeginConstruction();
        var go = new GameObject(objectName);
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
        }

        var r = go.AddComponent<Recorder>();
        r.log = log;
        return r;
    }
}

[ExecutionOrder(-10)]
public sealed class EarlyRecorder : Recorder
{
}

[ExecutionOrder(10)]
public sealed class LateRecorder : Recorder
{
}
