using Beatbound.Core;
using Beatbound.Testing;

namespace Beatbound.Tests.Support;

/// <summary>The shared engine fixture, with the run's report counters reset too.</summary>
public sealed class TestWorld : EngineWorld
{
    public TestWorld(int seed = 1)
        : base(seed)
    {
        RunStats.Current = new RunStats();
    }
}
