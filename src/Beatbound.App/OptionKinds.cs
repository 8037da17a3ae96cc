using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Beatbound.App;

/// <summary>
/// The kinds of option the command lines use, each with a message a player can act on. A missing value is
/// reported by the option itself, so "--frames" alone and "--frames --headless" read the same.
/// </summary>
public static class OptionKinds
{
    public static Option<bool> Flag(string name, string description) => new(name)
    {
        Description = description,
        Arity = ArgumentArity.Zero,
    };

    public static Option<string?> Text(string name, string placeholder, string description) =>
        Valued<string?>(name, placeholder, description, (token, fail) => token.Length == 0 ? fail("needs a value") : token);

    public static Option<int?> Whole(string name, string placeholder, string description, int minimum = int.MinValue, int maximum = int.MaxValue)
    {
        var what = (minimum, maximum) switch
        {
            (int.MinValue, int.MaxValue) => "a whole number",
            (_, int.MaxValue) => $"a whole number of at least {minimum}",
            _ => $"a whole number from {minimum} to {maximum}",
        };
        return Valued<int?>(name, placeholder, description, (token, fail) =>
            int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= minimum && value <= maximum
                ? value
                : fail($"expects {what}, not '{token}'"));
    }

    public static Option<double?> Seconds(string name, string placeholder, string description) =>
        Valued<double?>(name, placeholder, description, (token, fail) =>
            double.TryParse(token, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && value > 0
                ? value
                : fail($"expects a number of seconds above 0, not '{token}'"));

    /// <summary>A number from minimum to maximum, decimals allowed.</summary>
    public static Option<double?> Number(string name, string placeholder, string description, double minimum, double maximum) =>
        Valued<double?>(name, placeholder, description, (token, fail) =>
            double.TryParse(token, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && value >= minimum && value <= maximum
                ? value
                : fail(string.Create(CultureInfo.InvariantCulture, $"expects a number from {minimum} to {maximum}, not '{token}'")));

    /// <summary>"on" or "off"; read it with <see cref="IsOn"/>, which gives null when it was left out.</summary>
    public static Option<string?> OnOff(string name, string description) =>

        // A text option: one typed as a nullable bool would take only "true" or "false" as its value.
        Valued<string?>(name, "on|off", description, (token, fail) => token is "on" or "off" ? token : fail($"expects on or off, not '{token}'"));

    public static bool? IsOn(string? value) => value switch
    {
        "on" => true,
        "off" => false,
        _ => null,
    };

    private static Option<T> Valued<T>(string name, string placeholder, string description, Func<string, Func<string, T>, T> read)
    {
        var option = new Option<T>(name)
        {
            Description = description,
            HelpName = placeholder,
            Arity = ArgumentArity.ZeroOrOne,
        };
        option.CustomParser = result =>
        {
            T Fail(string problem)
            {
                result.AddError($"{name} {problem}");
                return default!;
            }

            if (result.Parent is OptionResult { IdentifierTokenCount: > 1 })
            {
                return Fail("is given more than once");
            }

            return result.Tokens.Count == 0 ? Fail("needs a value") : read(result.Tokens[0].Value, Fail);
        };
        return option;
    }
}
