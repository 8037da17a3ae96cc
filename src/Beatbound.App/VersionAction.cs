using System.CommandLine;
using System.CommandLine.Invocation;

namespace Beatbound.App;

/// <summary>Prints <see cref="BuildVersion.Line"/> for <c>--version</c>, in place of the bare stamp.</summary>
public sealed class VersionAction : SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        parseResult.InvocationConfiguration.Output.WriteLine(BuildVersion.Line);
        return 0;
    }
}
