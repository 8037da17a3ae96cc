namespace Beatbound.Services.Files;

/// <summary>Runs a program to its end and hands back what it printed; never through a shell.</summary>
public interface IProcessRunner
{
    /// <summary>Starts the program with each argument as one item. Throws when it cannot be started at all.</summary>
    Task<ProcessResult> RunAsync(string program, IReadOnlyList<string> arguments, CancellationToken cancel);
}
