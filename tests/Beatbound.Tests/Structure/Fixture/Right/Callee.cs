namespace Beatbound.Tests.Structure.Fixture.Right;

/// <summary>Calls back into the left folder from a lambda, so the closure's nested type carries the use.</summary>
public static class Callee
{
    public static string Answer()
    {
        Func<int> back = () => Left.Caller.Calls;
        return back().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
