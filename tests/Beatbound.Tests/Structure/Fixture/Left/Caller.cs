namespace Beatbound.Tests.Structure.Fixture.Left;

/// <summary>Uses the right folder only inside a method body, where no signature shows it.</summary>
public static class Caller
{
    public static int Calls { get; private set; }

    public static int Call()
    {
        Calls++;
        return Right.Callee.Answer().Length;
    }
}
