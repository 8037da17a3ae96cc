namespace Beatbound.Services;

/// <summary>Starts a program with exactly one argument, never through a shell.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts the program and hands back its exit code to come; throws when it cannot start at all.</summary>
    Task<int> Start(string program, string argument);
}
