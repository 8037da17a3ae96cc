/*
 * Shows on which frame, and at which point in it, a coroutine resumes after each kind of yield.
 * The iterators call Mark at every step, which logs a label with the frame number, and the tests
 * compare the whole log. Host runs them, started either directly by a test, before or between
 * frames, or from inside its Update. Frame splits a frame into logic and end so that Mark can tell
 * the two apart.
 */
using System.Collections;
using Beatbound.Engine.Tests.Support;

namespace Beatbound.Engine.Tests.Core;

public sealed class SequenceTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> log = [];
    /// <summary>
    /// True just while Frame is in EndFrame; Mark reads it to add " after draw", which a frame
    /// number alone could not show.
    /// </summary>
    private bool drawing;
    private Host host = null!;

    public SequenceTests() => world.Build(() => host = new GameObject("Host").AddComponent<Host>());

    public void Dispose() => world.Dispose();

    private sealed class Host : Component
    {
        public Func<IEnumerator>? startInUpdate;

        protected internal override void Update()
        {
            if (startInUpdate != null)
            {
                var routine = startInUpdate;
                // Cleared before the start so that the routine is started once and not again on
                // each later Update.
                startInUpdate = null;
                StartCoroutine(routine());
            }
        }
    }

    private void Mark(string what) => log.Add($"{what}@{Time.frameCount}{(drawing ? " after draw" : "")}");

    /// <summary>One frame as the window runs it: logic, drawing, end of frame.</summary>
    private void Frame()
    {
        world.Engine.BeginFrame(1f / 60f);
        drawing = true;
        world.Engine.EndFrame();
        drawing = false;
    }

    private IEnumerator NextFrames()
    {
        Mark("a");
        yield return null;
        Mark("b");
        yield return null;
        Mark("c");
    }

    [Fact]
    public void NullWaitsOneFrameAndTheFirstStepRunsAtOnce()
    {
        host.StartCoroutine(NextFrames());
        // Checked before any frame has run: StartCoroutine itself runs the body up to its first
        // yield, hence frame 0.
        Assert.Equal(["a@0"], log);
        Frame();
        Frame();
        Frame();
        Assert.Equal(["a@0", "b@1", "c@2"], log);
    }

    [Fact]
    public void NullStartedDuringUpdateResumesOnTheNextFrame()
    {
        Frame();
        host.startInUpdate = NextFrames;
        Frame();
        Frame();
        Frame();
        // The first step runs within Update of frame 2. Its null must not be resumed later in that
        // same frame, so b waits for frame 3.
        Assert.Equal(["a@2", "b@3", "c@4"], log);
    }

    private IEnumerator Seconds(float s)
    {
        Mark("before");
        yield return new WaitForSeconds(s);
        Mark("after");
    }

    [Theory]
    [InlineData(0.1f, 6)]
    [InlineData(0.5f, 30)]
    public void WaitForSecondsResumesOnTheFirstFrameAtOrAfterTheTime(float seconds, int frame)
    {
        // Started at time 0, so 0.1 seconds is 6 frames of 1/60 and 0.5 is 30. The 40 frames cover
        // both.
        host.StartCoroutine(Seconds(seconds));
        for (var i = 0; i < 40; i++)
        {
            Frame();
        }

        Assert.Equal(["before@0", $"after@{frame}"], log);
    }

    private IEnumerator EndOfFrame()
    {
        Mark("logic");
        yield return WaitForEndOfFrame.Instance;
        Mark("end");
        yield return null;
        Mark("next");
    }

    [Fact]
    public void WaitForEndOfFrameResumesAfterDrawingOfTheSameFrame()
    {
        Frame();
        host.startInUpdate = EndOfFrame;
        Frame();
        Frame();
        // "end" carries the same frame number as "logic" but comes after drawing. The null yielded
        // at that point resumes in the logic of the next frame, so "next" has no draw mark.
        Assert.Equal(["logic@2", "end@2 after draw", "next@3"], log);
    }

    private IEnumerator Inner(string tag)
    {
        Mark(tag + " in");
        yield return null;
        Mark(tag + " out");
    }

    private IEnumerator Outer()
    {
        Mark("outer");
        // A yielded iterator is run as a nested sequence; the later yield waits on a coroutine
        // that was started separately. Both must hold the outer one back until they finish.
        yield return Inner("nested");
        Mark("after nested");
        yield return host.StartCoroutine(Inner("started"));
        Mark("after started");
    }

    [Fact]
    public void NestedSequencesRunToTheEndBeforeTheOuterOneGoesOn()
    {
        host.StartCoroutine(Outer());
        for (var i = 0; i < 5; i++)
        {
            Frame();
        }

        // Going back to the outer sequence costs no frame: "after nested" shares frame 1 with
        // "nested out", and the started one begins there too.
        Assert.Equal(["outer@0", "nested in@0", "nested out@1", "after nested@1", "started in@1", "started out@2", "after started@2"], log);
    }

    [Fact]
    public void SequenceEndsWithItsObject()
    {
        host.StartCoroutine(NextFrames());

        // Destruction happens at the end of the frame; the sequence still runs during it.
        EngineObject.Destroy(host.gameObject);
        Frame();
        Frame();
        Frame();
        // Step b still runs in frame 1, at whose end the host goes; c would have been due in frame
        // 2 and must not appear.
        Assert.Equal(["a@0", "b@1"], log);
    }
}
