/*
 * Finds commands by reflection over the assembly that declares ISubcommand, so a new concrete
 * class is picked up without registration; it needs a public parameterless constructor, or
 * CreateInstance throws.
 */
using System.CommandLine;

namespace Beatbound.App;

/// <summary>Every <see cref="ISubcommand"/> in the program, in name order.</summary>
public static class Subcommands
{
    public static IEnumerable<Command> CreateAll() =>
        typeof(ISubcommand).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(ISubcommand).IsAssignableFrom(t))
            .Select(t => ((ISubcommand)Activator.CreateInstance(t)!).Create())
            .OrderBy(c => c.Name, StringComparer.Ordinal);
}
