namespace Beatbound.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/>: named triggers (kept until a transition uses them or they are
/// reset), bool parameters, and a current state whose tween plays on the object. A finished state that does
/// not loop holds a normalized time of 1.
/// </summary>
[ExecutionOrder(1000)]
public sealed class Animator : Component
{
    // Sized up front: an empty set allocates its buckets on first use, mid-run for a pooled tile.
    private readonly HashSet<string> triggers = new(4);
    private readonly Dictionary<string, bool> bools = new(4);
    private AnimatorState? current;
    private float stateTime;
    private AnimatorTarget? target;

    public AnimatorController? controller;

    /// <summary>The object the tweens move; the animator's own object unless set.</summary>
    public GameObject? animatedObject;

    protected internal override void Awake()
    {
        target = new AnimatorTarget(animatedObject ?? gameObject);
        target.Capture();
        if (controller != null)
        {
            current = controller.Find(controller.entry);
        }
    }

    public void SetTrigger(string triggerName) => triggers.Add(triggerName);

    public void ResetTrigger(string triggerName) => triggers.Remove(triggerName);

    public bool IsTriggerSet(string triggerName) => triggers.Contains(triggerName);

    public void SetBool(string boolName, bool value) => bools[boolName] = value;

    public bool GetBool(string boolName) => bools.TryGetValue(boolName, out var v) && v;

    /// <summary>The state playing now; changes take effect at the animator's next update.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        _ = layer;
        if (current == null)
        {
            return new AnimatorStateInfo("", 0f, 0f);
        }

        var length = current.length;
        var normalized = length <= 0 ? 1f : stateTime / length;
        if (!current.loop)
        {
            normalized = MathF.Min(1f, normalized);
        }

        return new AnimatorStateInfo(current.name, length, normalized);
    }

    /// <summary>Jumps to a state at once.</summary>
    public void Play(string stateName)
    {
        if (controller == null)
        {
            return;
        }

        EnterState(controller.Find(stateName));
    }

    protected internal override void Update()
    {
        if (controller == null || current == null || target == null)
        {
            return;
        }

        // Transitions are checked once per update; the first match wins. An index loop: a foreach
        // over the read-only list would box an enumerator every frame.
        var transitions = controller.transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var tr = transitions[i];
            if (tr.from != null && tr.from != current.name)
            {
                continue;
            }

            if (tr.to == current.name && tr.from == null && tr.trigger == null)
            {
                continue;
            }

            if (tr.trigger != null)
            {
                if (!triggers.Remove(tr.trigger))
                {
                    continue;
                }
            }
            else if (tr.boolName != null)
            {
                if (GetBool(tr.boolName) != tr.boolValue || current.name == tr.to)
                {
                    continue;
                }
            }
            else
            {
                continue;
            }

            EnterState(controller.Find(tr.to));
            break;
        }

        stateTime += Time.deltaTime;
        if (!current.loop && current.length > 0 && stateTime >= current.length)
        {
            current.tween?.Apply(target, 1f);
            if (current.next != null)
            {
                EnterState(controller.Find(current.next));
            }

            return;
        }

        var t = current.length <= 0 ? 1f : stateTime / current.length;
        if (current.loop)
        {
            t -= MathF.Floor(t);
        }

        current.tween?.Apply(target, t);
    }

    private void EnterState(AnimatorState state)
    {
        current = state;
        stateTime = 0f;
        if (target != null)
        {
            state.tween?.Apply(target, 0f);
        }
    }
}
