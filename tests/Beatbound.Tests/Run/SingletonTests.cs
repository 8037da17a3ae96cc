using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Run;
using Beatbound.Tests.Support;

namespace Beatbound.Tests.Run;

public class SingletonTests
{
    [Fact]
    public void Second_instance_logs_the_error_and_the_first_stays_registered()
    {
        using var world = new TestWorld();
        GameManager? first = null;
        world.Build(() =>
        {
            first = new GameObject("A").AddComponent<GameManager>();
            new GameObject("B").AddComponent<GameManager>();
        });

        Assert.Same(first, GameManager.Instance);
        Assert.Equal(1, world.LogSink.Count(Singleton<GameManager>.DuplicateError));
        Assert.Equal(LogLevel.Error, world.LogSink.Lines.Single().Level);
    }
}
