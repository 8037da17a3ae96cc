namespace Beatbound.Tests.Structure.Fixture.Top;

/// <summary>Uses the left folder through a generic argument only.</summary>
public static class Root
{
    public static int Count() => new List<Func<int>> { Left.Caller.Call }.Count;
}
