/*
 * Turns the desktop program's arguments into a CommandLineOptions object, or into false with a
 * one-line message. TryParse hands everything after a leading "simulate" over unread; otherwise it
 * walks the arguments once, and TakeValue moves the shared index past each value it uses. TakeOut
 * and TakeOutList pull single options out of the array beforehand, because TryParse rejects any
 * option it does not know. Nothing is thrown for bad input: each failure goes back through the
 * error text.
 */
using System.Globalization;

namespace Zarnaby.Platform;

/// <summary>What the desktop executable was asked to do.</summary>
public sealed class CommandLineOptions
{
    public string? dataDir;
    public string? lang;
    public bool reset;
    public bool verbose;
    public bool fullscreen;
    public bool help;
    /// <summary>Stop after this many frames (a check or a screenshot run).</summary>
    public int? frames;
    public string? screenshot;
    /// <summary>
    /// Stays 0 when the option is absent, so "--taps-per-second 0" gives the same result as leaving
    /// it out.
    /// </summary>
    public float tapsPerSecond;
    /// <summary>The headless `simulate` command, with the arguments after the word.</summary>
    public bool simulate;
    public string[] simulateArgs = [];
}

/// <summary>Parses `zarnaby [options]` and `zarnaby simulate ...`. Pure: no files are touched.</summary>
public static class CommandLine
{
    /// <summary>Exit code for a command line that cannot be run.</summary>
    public const int usageExitCode = 2;
    /// <summary>More taps a second than frames a second would queue several per frame; nobody taps that fast.</summary>
    public const float maxTapsPerSecond = 60f;

    public const string usage =
        """
        Usage: zarnaby [options]
               zarnaby simulate --seconds S [--seed N] [--taps-per-second R] [--data-dir DIR] [--progress P]
                                [--buy cheapest] [--watch-ads] [--away-seconds A] [--ads-fill-rate F]

        Options:
          --data-dir DIR          keep saves, settings and the log in DIR
          --lang ID               use language ID (like en, zh-Hans-CN, zh-Hant-TW) instead of the system's
          --reset                 reset the saved game at start
          --verbose               echo the log to standard error
          --fullscreen            start in fullscreen (F11 or Alt+Enter toggles)
          --frames N              run exactly N frames at 1/60 s, then exit
          --screenshot FILE.png   with --frames: save the last frame as a PNG
          --taps-per-second R     a scripted player taps the pinata (or the arena) R times a second
          --help                  show this help
        """;

    /// <summary>
    /// On false, options still holds whatever was read before the failing argument, so use it only
    /// after true. A repeated option overwrites the earlier value. "--help" does not end the walk,
    /// so a bad argument after it still fails the whole line.
    /// </summary>
    public static bool TryParse(string[] args, out CommandLineOptions options, out string error)
    {
        options = new CommandLineOptions();
        error = "";
        // The word counts only in first place. Its arguments are not checked here, so true says
        // nothing about whether they are valid.
        if (args.Length > 0 && args[0] == "simulate")
        {
            options.simulate = true;
            options.simulateArgs = args[1..];
            return true;
        }
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first "=", so "--data-dir=/a=b" gives "--data-dir" and "/a=b".
            // Requiring the "=" past index 2 leaves "--=x" whole, and it is then reported as
            // unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            switch (arg)
            {
                case "--help" or "-h": options.help = true; break;
                case "--reset": options.reset = true; break;
                case "--verbose": options.verbose = true; break;
                case "--fullscreen": options.fullscreen = true; break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, arg, inline, out var dir, out error)) return false;
                    // Needed because "--data-dir=" passes TakeValue with an empty value. The
                    // directory is stored untrimmed.
                    if (dir.Trim().Length == 0) return Fail(out error, "--data-dir needs a directory");
                    options.dataDir = dir;
                    break;
                case "--lang":
                    if (!TakeValue(args, ref i, arg, inline, out var lang, out error)) return false;
                    if (!IsLanguageId(lang)) return Fail(out error, $"--lang: '{lang}' is not a language identifier (like en, zh-Hans-CN)");
                    options.lang = lang;
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, arg, inline, out var n, out error)) return false;
                    // NumberStyles.None admits digits only, so "+5", "-5" and " 5" fail, as does a
                    // number too large for an int.
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        return Fail(out error, $"--frames: '{n}' is not a whole number of frames of at least 1");
                    options.frames = frames;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, arg, inline, out var file, out error)) return false;
                    // The second test refuses a bare ".png" or "shots/.png", which have the ending
                    // but no name before it.
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Path.GetFileNameWithoutExtension(file).Length == 0)
                        return Fail(out error, $"--screenshot: '{file}' must be a .png file name");
                    options.screenshot = file;
                    break;
                case "--taps-per-second":
                    if (!TakeValue(args, ref i, arg, inline, out var r, out error)) return false;
                    // The finite test matters because NaN parses as a float and would slip through
                    // both range comparisons, which are false for it. Exponents are accepted:
                    // "1e1" gives 10.
                    if (!float.TryParse(r, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) || !float.IsFinite(rate) || rate < 0f || rate > maxTapsPerSecond)
                        return Fail(out error, $"--taps-per-second: '{r}' must be a number from 0 to {maxTapsPerSecond}");
                    options.tapsPerSecond = rate;
                    break;
                // Reached only when the word is not the first argument, since that case has
                // already returned.
                case "simulate":
                    return Fail(out error, "simulate must come first: zarnaby simulate --seconds S ...");
                default:
                    return Fail(out error, arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
            // The "or" chain is a single pattern, so the inline test applies to all four names.
            // "--reset=no" therefore fails here, though its flag was already set in the switch,
            // instead of quietly meaning a reset.
            if (inline != null && arg is "--help" or "--reset" or "--verbose" or "--fullscreen")
                return Fail(out error, $"{arg} takes no value");
        }
        // Checked after the loop so that the two options may come in either order.
        if (options.screenshot != null && options.frames == null)
            return Fail(out error, "--screenshot needs --frames N (the frame to save)");
        return true;
    }

    /// <summary>
    /// Takes every "OPTION VALUE" (or "OPTION=VALUE") out of the arguments of a window run, for the
    /// aids that are read apart from the rest; value is the last one given, null without any.
    /// False with a message when the option stands last without its value.
    /// </summary>
    public static bool TakeOut(ref string[] args, string option, out string? value, out string error)
    {
        value = null;
        error = "";
        // A simulate command line keeps its arguments untouched, and value stays null.
        if (args.Length > 0 && args[0] == "simulate") return true;
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == option)
            {
                // Returns before args is replaced, so a failure leaves the caller's array as it
                // was.
                if (i + 1 >= args.Length) { error = $"{option} needs a value"; return false; }
                // Takes the next argument whatever it looks like, even one starting with "--",
                // unlike TakeValue. "OPTION=" gives an empty string, which callers can tell apart
                // from null.
                value = args[++i];
            }
            else if (args[i].StartsWith(option + "=", StringComparison.Ordinal)) value = args[i][(option.Length + 1)..];
            else rest.Add(args[i]);
        }
        args = rest.ToArray();
        return true;
    }

    /// <summary>
    /// The shape a parser must have to be passed to TakeOutList; GamepadScript.TryParse fits it
    /// with T as Press.
    /// </summary>
    public delegate bool ListParser<T>(string text, out List<T> items, out string error);

    /// <summary>
    /// <see cref="TakeOut"/> for an option whose value is a list, parsed by <paramref name="parse"/>;
    /// items is null without the option. False with a message when it is missing its value or malformed.
    /// </summary>
    public static bool TakeOutList<T>(ref string[] args, string option, ListParser<T> parse, out IReadOnlyList<T>? items, out string error)
    {
        items = null;
        // The option is gone from args once this succeeds, even if parsing the list then fails.
        // With several uses of the option, only the last value is parsed.
        if (!TakeOut(ref args, option, out var value, out error)) return false;
        if (value == null) return true;
        if (!parse(value, out var parsed, out error)) return false;
        items = parsed;
        return true;
    }

    /// <summary>
    /// Gives the inline value if there is one, otherwise the next argument, stepping i onto it so
    /// the caller's loop does not read it again as an option.
    /// </summary>
    static bool TakeValue(string[] args, ref int i, string name, string? inline, out string value, out string error)
    {
        error = "";
        if (inline != null) { value = inline; return true; }
        // A following long option is not swallowed as a value: "--lang --reset" reports that
        // --lang needs one. "-5" and a lone "--" do pass as values, and the inline form can carry
        // text that starts with "--".
        if (i + 1 >= args.Length || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
        {
            value = "";
            error = $"{name} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }

    /// <summary>
    /// Always false, so a caller can set the message and leave in one return statement.
    /// </summary>
    static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }

    /// <summary>
    /// Checks the form only: 1 to 35 ASCII letters, digits, "-" or "_", starting with a letter.
    /// "xx" passes whether or not such a language exists.
    /// </summary>
    static bool IsLanguageId(string s)
    {
        if (s.Length is 0 or > 35 || !char.IsAsciiLetter(s[0])) return false;
        foreach (var c in s)
            if (!char.IsAsciiLetterOrDigit(c) && c is not '-' and not '_') return false;
        return true;
    }
}
