using Beatbound.Services.Files;

namespace Beatbound.Tests.Services.Files;

/// <summary>A process runner that records what it was asked to start and answers with a set result.</summary>
public sealed class RecordingRunner(ProcessResult result, Exception? failure = null) : IProcessRunner
{
    public string? Program { get; private set; }

    public List<string> Arguments { get; } = [];

    public Task<ProcessResult> RunAsync(string program, IReadOnlyList<string> arguments, CancellationToken cancel)
    {
        Program = program;
        Arguments.AddRange(arguments);
        return failure != null ? Task.FromException<ProcessResult>(failure) : Task.FromResult(result);
    }
}
