using System.Collections;

namespace Beatbound.Engine;

/// <summary>A running timed sequence. Yield null for the next frame, a wait object, or another sequence.</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    internal Component owner { get; }

    internal double resumeAt;

    internal bool waitsForEndOfFrame;

    internal Coroutine? waitsFor;

    /// <summary>The frame of the last step; a sequence never takes two steps in one pass.</summary>
    internal int steppedOnFrame = -1;

    public bool IsDone { get; internal set; }

    /// <summary>Runs the sequence until its next yield. Returns false once it has finished.</summary>
    internal bool Step(double now)
    {
        steppedOnFrame = Time.frameCount;
        waitsForEndOfFrame = false;
        waitsFor = null;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    resumeAt = now;
                    return true;
                case WaitForSeconds w:
                    resumeAt = now + w.seconds;
                    return true;
                case WaitForEndOfFrame:
                    waitsForEndOfFrame = true;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Coroutine other:
                    waitsFor = other;
                    resumeAt = now;
                    return true;
                default:
                    resumeAt = now;
                    return true;
            }
        }

        IsDone = true;
        return false;
    }
}
