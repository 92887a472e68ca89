/*
 * Builds the delegates that turn an option's command-line tokens into a checked value. Each parser
 * factory captures the option's name and limits; its delegate takes the one token through Single,
 * parses it, and tests it against those limits. On failure it adds a single error to the result
 * and returns null, or the fallback in OneOf, so the error rather than the return value marks bad
 * input. FileNameEndingIn instead checks a value that has already been parsed. Numbers are read
 * and written in the invariant culture, so the system's locale does not change what is accepted.
 */
using System.CommandLine.Parsing;
using System.Globalization;
using Stockpot.Engine.Raylib;

namespace Stockpot.App;

/// <summary>
/// Parsers for option values that report a bad value as one line naming the option and what it expects, in the
/// player's words rather than the parser's type names.
/// </summary>
internal static class OptionParsers
{
    /// <summary>
    /// Both bounds are inclusive. Only a leading sign is allowed besides digits, so "-5" parses,
    /// while "5.0", " 5" and a number too large for an int are reported like one out of range.
    /// </summary>
    public static Func<ArgumentResult, int?> WholeNumber(string option, int min, int max, string expects) => result =>
    {
        // Single has already added the error here; adding another would report one mistake twice.
        if (Single(result, option, expects) is not { } text) return null;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max)
            return value;
        result.AddError(Expected(option, expects, text));
        return null;
    };

    public static Func<ArgumentResult, float?> Fraction(string option) => result =>
    {
        const string Expects = "a number from 0 to 1";
        if (Single(result, option, Expects) is not { } text) return null;
        // NaN parses as a float but fails both comparisons, so it is rejected; exponent forms such
        // as "5e-1" pass.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value >= 0f && value <= 1f)
            return value;
        result.AddError(Expected(option, Expects, text));
        return null;
    };

    public static Func<ArgumentResult, float?> Number(string option, float min, float max) => result =>
    {
        // The message rounds the bounds to two decimals (0.126 shows as 0.13), but the check below
        // uses them unrounded.
        var expects = string.Create(CultureInfo.InvariantCulture, $"a number from {min:0.##} to {max:0.##}");
        if (Single(result, option, expects) is not { } text) return null;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value >= min && value <= max)
            return value;
        result.AddError(Expected(option, expects, text));
        return null;
    };

    public static Func<ArgumentResult, (int Width, int Height)?> WindowSize(string option) => result =>
    {
        var expects = string.Create(CultureInfo.InvariantCulture, $"WIDTHxHEIGHT in pixels, from {WindowSizing.MinWidth}x{WindowSizing.MinHeight} to {WindowSizing.MaxSide}x{WindowSizing.MaxSide} (e.g. 600x1000)");
        if (Single(result, option, expects) is not { } text) return null;
        if (TryParseSize(text) is { } size) return size;
        result.AddError(Expected(option, expects, text));
        return null;
    };

    public static Func<ArgumentResult, string> OneOf(string option, string fallback, params string[] choices) => result =>
    {
        var expects = "one of " + string.Join(", ", choices);
        // Must come before Single, which would report the missing value as an error.
        if (result.Tokens.Count == 0) return fallback;
        if (Single(result, option, expects) is not { } text) return fallback;
        // The match is case-sensitive.
        if (Array.IndexOf(choices, text) >= 0) return text;
        result.AddError(Expected(option, expects, text));
        return fallback;
    };

    public static Action<OptionResult> FileNameEndingIn(string option, string extension) => result =>
    {
        var path = result.GetValueOrDefault<string?>();
        if (path is not null && !path.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            result.AddError($"{option} expects a path to a {extension} file, not '{path}'");
    };

    /// <summary>A window size within the window's own bounds (<see cref="WindowSizing"/>), or null.</summary>
    public static (int Width, int Height)? TryParseSize(string text)
    {
        // Splits at the first x: "600x1000" gives 600 and 1000, while "600x10x5" fails because
        // "10x5" is not a number. NumberStyles.None refuses signs and spaces, and an empty side
        // fails too.
        int x = text.IndexOfAny(['x', 'X']);
        if (x < 0) return null;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int width)) return null;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int height)) return null;
        if (width < WindowSizing.MinWidth || height < WindowSizing.MinHeight || width > WindowSizing.MaxSide || height > WindowSizing.MaxSide) return null;
        return (width, height);
    }

    private static string? Single(ArgumentResult result, string option, string expects)
    {
        if (result.Tokens.Count == 1) return result.Tokens[0].Value;
        result.AddError(result.Tokens.Count == 0 ? $"{option} expects {expects}" : $"{option} takes one value: {expects}");
        return null;
    }

    private static string Expected(string option, string expects, string text) => $"{option} expects {expects}, not '{text}'";
}
