using Beatbound.Testing;

namespace Beatbound.Engine.Tests.Support;

/// <summary>The shared engine fixture under the name the engine tests use.</summary>
public sealed class TestWorld(int seed = 1) : EngineWorld(seed);
