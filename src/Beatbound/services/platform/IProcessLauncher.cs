namespace Beatbound.Services;

/// <summary>Starts a program with exactly one argument, never through a shell.</summary>
public interface IProcessLauncher
{
    void Start(string program, string argument);
}
