/*
 * Holds three waiting lists, all timed on the game clock, so a time scale of 0 holds back whatever
 * is not yet due. Calls, sequences and destructions are queued at any moment and carried out only
 * when the matching Run method is called, except that a sequence takes its first step as it
 * starts. RunCoroutines serves two separate passes, chosen by its flag, and Clear empties all the
 * lists together.
 */
using System.Collections;

namespace Beatbound.Engine;

/// <summary>What runs later in game time: delayed calls by name, timed sequences and delayed destruction.</summary>
internal sealed class Scheduler(ComponentLifecycle lifecycle)
{
    private readonly List<InvokeEntry> invokes = [];
    private readonly List<Coroutine> coroutines = [];
    private readonly List<(EngineObject Target, double At)> destroyQueue = [];

    /// <summary>
    /// The name is only a key for cancelling and querying; the action is what runs. At time 2.0 a
    /// delay of 0.5 falls due at 2.5, and a negative delay counts as 0.
    /// </summary>
    public void Invoke(Component target, Action<Component> action, string methodName, float delay) =>
        invokes.Add(new InvokeEntry(target, action, methodName, Time.timeAsDouble + Math.Max(0f, delay)));

    public void CancelInvokes(Component target, string? methodName) =>
        invokes.RemoveAll(e => e.Target == target && (methodName == null || e.MethodName == methodName));

    public bool IsInvoking(Component target, string methodName) =>
        invokes.Exists(e => e.Target == target && e.MethodName == methodName);

    public void RunInvokes()
    {
        // The small tolerance absorbs rounding in the summed clock: a call due at 2.5 still runs
        // when the clock reads 2.4999999999.
        var now = Time.timeAsDouble + 1e-9;
        for (var i = 0; i < invokes.Count;)
        {
            var e = invokes[i];
            if (!e.Target.IsAlive)
            {
                invokes.RemoveAt(i);
                continue;
            }

            if (e.DueAt <= now)
            {
                // Removed before it runs, so the action can queue the same call again without the
                // old entry being found. The index stays put because the next entry has moved into
                // this slot.
                invokes.RemoveAt(i);
                e.Action(e.Target);
                continue;
            }

            i++;
        }
    }

    public Coroutine StartCoroutine(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        // The first step runs here, before the sequence is listed, so one that ends in that step
        // is never queued.
        if (co.Step(Time.timeAsDouble))
        {
            coroutines.Add(co);
        }

        return co;
    }

    public void StopCoroutine(Coroutine co)
    {
        co.IsDone = true;
        coroutines.Remove(co);
    }

    public void StopCoroutines(Component owner)
    {
        foreach (var co in coroutines)
        {
            if (co.owner == owner)
            {
                // Marked done as well as removed, because a sequence waiting on this one tests
                // IsDone to know it may go on.
                co.IsDone = true;
            }
        }

        coroutines.RemoveAll(c => c.owner == owner);
    }

    public void RunCoroutines(bool endOfFrame)
    {
        var now = Time.timeAsDouble + 1e-9;
        // The count is fixed up front so sequences started during the pass are left for a later
        // one; the second bound covers a list that shrinks when a step stops others.
        var count = coroutines.Count;
        for (var i = 0; i < count && i < coroutines.Count; i++)
        {
            var co = coroutines[i];
            if (co.IsDone || !co.owner.IsAlive)
            {
                co.IsDone = true;
                continue;
            }

            // Each sequence belongs to one of the two passes at a time, according to what it waits
            // for.
            if (co.waitsForEndOfFrame != endOfFrame)
            {
                continue;
            }

            // One that already stepped this frame (started during Update, say) waits for the next one.
            if (!endOfFrame && (co.resumeAt > now || co.steppedOnFrame == Time.frameCount || (co.waitsFor != null && !co.waitsFor.IsDone)))
            {
                continue;
            }

            if (!co.Step(Time.timeAsDouble))
            {
                co.IsDone = true;
                ResumeWaiters(co);
            }
        }

        // Finished entries are cleared after the loop so that removing them does not shift the
        // indexes in use.
        coroutines.RemoveAll(static c => c.IsDone);
    }

    /// <summary>Sequences waiting for one that just ended go on at once, as they would after a nested one.</summary>
    private void ResumeWaiters(Coroutine finished)
    {
        // If A waits for B and B for C, the end of C steps B, and if B ends there too the
        // recursion steps A in the same pass. The test for having already stepped this frame is
        // not applied here.
        for (var i = 0; i < coroutines.Count; i++)
        {
            var waiter = coroutines[i];
            if (waiter.waitsFor != finished || waiter.IsDone || !waiter.owner.IsAlive)
            {
                continue;
            }

            if (!waiter.Step(Time.timeAsDouble))
            {
                waiter.IsDone = true;
                ResumeWaiters(waiter);
            }
        }
    }

    public void Destroy(EngineObject target, float delay)
    {
        if (!target.IsAlive)
        {
            return;
        }

        // Even a delay of 0 only queues the target; it stays alive until RunDestroys is called.
        destroyQueue.Add((target, Time.timeAsDouble + Math.Max(0f, delay)));
    }

    public void RunDestroys()
    {
        if (destroyQueue.Count == 0)
        {
            return;
        }

        var now = Time.timeAsDouble + 1e-9;
        for (var i = 0; i < destroyQueue.Count;)
        {
            var (target, at) = destroyQueue[i];
            if (at <= now)
            {
                // Taken off the queue first, so anything queued while the target is being
                // destroyed meets a consistent list.
                destroyQueue.RemoveAt(i);
                lifecycle.DestroyNow(target);
                continue;
            }

            i++;
        }
    }

    /// <summary>Drops everything still waiting: none of it outlives its scene.</summary>
    public void Clear()
    {
        invokes.Clear();
        coroutines.Clear();
        destroyQueue.Clear();
    }

    private readonly record struct InvokeEntry(Component Target, Action<Component> Action, string MethodName, double DueAt);
}
