using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;
using Zarnaby.Platform;

namespace Zarnaby.Commands;

/// <summary>What a window run was asked to do.</summary>
public sealed class CommandLineOptions
{
    public string? dataDir;
    public string? lang;
    public bool reset;
    public bool verbose;
    public bool fullscreen;
    /// <summary>Stop after this many frames (a check or a screenshot run).</summary>
    public int? frames;
    public string? screenshot;
    public float tapsPerSecond;
    /// <summary>The panel the --open aid opens, for screenshots.</summary>
    public string? openPanel;
    public IReadOnlyList<GamepadScript.Press>? gamepad;
    public IReadOnlyList<TouchScript.Touch>? touches;
}

/// <summary>
/// The program's command line: without a command it plays in a window; `simulate` and the other
/// subcommands run headless. A new window option is one line in <see cref="WindowOption.All"/>;
/// a new subcommand is one line in <see cref="Root"/>.
/// </summary>
public static class CommandLine
{
    /// <summary>Exit code for a command line that cannot be run.</summary>
    public const int usageExitCode = 2;
    /// <summary>More taps a second than frames a second would queue several per frame; nobody taps that fast.</summary>
    public const float maxTapsPerSecond = 60f;
    /// <summary>The name the game's lines start with.</summary>
    public const string programName = "zarnaby";
    /// <summary>The program a player types, named in every hint to run it again.</summary>
    public const string commandName = "Zarnaby.Desktop";

    // An argument that starts with @ stays an argument: no response files read in its place.
    static readonly ParserConfiguration parsing = new() { ResponseFileTokenReplacer = null };

    /// <summary>The whole command line; <paramref name="play"/> runs the window with its options.</summary>
    public static RootCommand Root(Func<CommandLineOptions, int> play, IReadOnlyCollection<string>? panels = null)
    {
        var (root, window) = WindowCommand(panels ?? []);
        root.SetAction(r => play(window.Read(r, new CommandLineOptions())));
        return root;
    }

    /// <summary>Parses and runs <paramref name="args"/>; a line that cannot be run gets its reason on one line and exit code 2.</summary>
    public static int Run(string[] args, Func<CommandLineOptions, int> play, TextWriter output, TextWriter errors, IReadOnlyCollection<string>? panels = null) =>
        Invoke(Root(play, panels), args, output, errors);

    /// <summary>Reads a window run's line without running it; false with the first reason when it cannot be run.</summary>
    public static bool TryParse(string[] args, out CommandLineOptions options, out string error, IReadOnlyCollection<string>? panels = null)
    {
        var (root, window) = WindowCommand(panels ?? []);
        // An action of its own: a root without one wants a command.
        root.SetAction(_ => 0);
        var result = root.Parse(args, parsing);
        options = new CommandLineOptions();
        error = result.Errors.Count > 0 ? result.Errors[0].Message
            : result.CommandResult.Command != root ? $"'{result.CommandResult.Command.Name}' is not a window run" : "";
        if (error.Length > 0) return false;
        window.Read(result, options);
        return true;
    }

    /// <summary>
    /// Parses and runs one command. Parse errors (the library's, and the readers' own reasons) go to
    /// <paramref name="errors"/> as "name: reason" with the library's suggestions for a mistyped
    /// option, then a pointer to --help; the exit code is then 2.
    /// </summary>
    public static int Invoke(Command command, string[] args, TextWriter output, TextWriter errors)
    {
        var result = command.Parse(args, parsing);
        if (result.Errors.Count == 0)
            return result.Invoke(new InvocationConfiguration { Output = output, Error = errors, EnableDefaultExceptionHandler = false });

        var at = result.CommandResult;
        var name = at.Command is RootCommand ? programName : at.Command.Name;
        var message = result.Errors[0].Message;
        errors.WriteLine(message.StartsWith(name + " ", StringComparison.Ordinal) ? message : $"{name}: {message}");
        errors.Write(Suggestions(result));
        var path = new List<string>();
        for (SymbolResult? r = at; r is CommandResult { Command: not RootCommand } c; r = r.Parent) path.Insert(0, c.Command.Name);
        errors.WriteLine($"Run '{string.Join(' ', [commandName, .. path])} --help' for the options.");
        errors.Flush();
        return usageExitCode;
    }

    // The library's "did you mean" for each mistyped option; the values that follow one are left out.
    static string Suggestions(ParseResult result)
    {
        if (result.Action is not ParseErrorAction action) return "";
        action.ShowHelp = false;
        action.ShowTypoCorrections = true;
        var said = new StringWriter();
        result.Invoke(new InvocationConfiguration { Output = said, Error = TextWriter.Null });
        var kept = new System.Text.StringBuilder();
        var keep = false;
        foreach (var text in said.ToString().Split('\n'))
        {
            var line = text.TrimEnd('\r');
            if (line.StartsWith('\'')) keep = line.StartsWith("'-", StringComparison.Ordinal);
            if (keep && line.Length > 0) kept.AppendLine(line);
        }
        return kept.ToString();
    }

    static (RootCommand root, OptionBinder<CommandLineOptions> options) WindowCommand(IReadOnlyCollection<string> panels)
    {
        var root = new RootCommand("Zarnaby, an idle arcade game. Without a command it plays in a window.");
        foreach (var version in root.Options.OfType<VersionOption>()) version.Action = new PrintVersion();
        var options = WindowOptions(root, panels);
        // Subcommands, one line each.
        root.Add(Simulation.Command());
        root.Add(SaveCommands.Export());
        root.Add(SaveCommands.Import());
        // The window's options are not the subcommands': "--reset simulate" would drop the --reset.
        foreach (var sub in root.Subcommands)
            sub.Validators.Add(c =>
            {
                if (c.Parent is CommandResult parent && parent.Children.OfType<OptionResult>().Any(o => !o.Implicit))
                    c.AddError($"{sub.Name} must come first: {commandName} {sub.Name} [options]");
            });
        return (root, options);
    }

    /// <summary>--version: the version and the commit it was built from, as a player would quote them.</summary>
    sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(GameVersion.current.line);
            return 0;
        }
    }

    static OptionBinder<CommandLineOptions> WindowOptions(Command root, IReadOnlyCollection<string> panels)
    {
        var o = new OptionBinder<CommandLineOptions>(root);
        Option? frames = null, screenshot = null;
        foreach (var w in WindowOption.All(panels))
        {
            var option = w.AddTo(o);
            if (w.name == WindowOption.frames) frames = option;
            if (w.name == WindowOption.screenshot) screenshot = option;
        }
        root.Validators.Add(c =>
        {
            if (c.GetResult(screenshot!) != null && c.GetResult(frames!) == null) c.AddError(WindowOption.screenshotNeedsFrames);
        });
        return o;
    }

    // ---- Building blocks for options, for the window's and the subcommands' alike.

    /// <summary>Reads one value's text; null with the reason in the result when it is refused.</summary>
    public delegate bool Reader<T>(string text, out T value, out string problem);

    public static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    public static Option<string?> Text(string name, string helpName, string description, Reader<string?>? reader = null) =>
        Value(name, helpName, description, reader ?? ((string s, out string? v, out string p) => { v = s; p = ""; return true; }));

    /// <summary>An option of one value read by <paramref name="reader"/>; a value that looks like another option is refused as missing.</summary>
    public static Option<T> Value<T>(string name, string helpName, string description, Reader<T> reader) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
            if (r.Tokens.Count == 0 || (text.StartsWith("--", StringComparison.Ordinal) && text.Length > 2))
            {
                r.AddError($"{name} needs a value");
                return default!;
            }
            if (reader(text, out var value, out var problem)) return value;
            r.AddError(problem);
            return default!;
        },
    };

    /// <summary>A reader from a conversion that gives null for a refused text, and the reason for one.</summary>
    public static Reader<T> Check<T>(Func<string, T?> convert, Func<string, string> problem) =>
        (string text, out T value, out string reason) =>
        {
            var v = convert(text);
            value = v!;
            reason = v == null ? problem(text) : "";
            return v != null;
        };

    public static Reader<T> Number<T>(string name, T min, T max, Func<string, string>? problem = null) where T : IFloatingPointIeee754<T> =>
        (string text, out T value, out string reason) =>
        {
            var ok = T.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value!) && T.IsFinite(value) && value >= min && value <= max;
            reason = ok ? "" : problem?.Invoke(text) ?? $"{name} needs a number from {min.ToString(null, CultureInfo.InvariantCulture)} to {max.ToString(null, CultureInfo.InvariantCulture)}, not '{text}'";
            return ok;
        };

    /// <summary>A reader of one of a few words.</summary>
    public static Reader<string?> OneOf(string name, params string[] words) =>
        Check<string?>(s => words.Contains(s) ? s : null, s => $"{name}: '{s}' is not one of {string.Join(", ", words)}");

    public static Reader<int> Integer(int min, int max, Func<string, string> problem) =>
        (string text, out int value, out string reason) =>
        {
            var ok = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
            reason = ok ? "" : problem(text);
            return ok;
        };

    public static Reader<string?> NonBlank(string problem) =>
        (string text, out string? value, out string reason) =>
        {
            value = text;
            reason = text.Trim().Length == 0 ? problem : "";
            return reason.Length == 0;
        };

    public delegate bool ListParser<T>(string text, out List<T> items, out string error);

    public static Reader<IReadOnlyList<T>?> List<T>(ListParser<T> parse) =>
        (string text, out IReadOnlyList<T>? value, out string reason) =>
        {
            var ok = parse(text, out var items, out reason);
            value = ok ? items : null;
            return ok;
        };

    internal static bool IsLanguageId(string s)
    {
        if (s.Length is 0 or > 35 || !char.IsAsciiLetter(s[0])) return false;
        foreach (var c in s)
            if (!char.IsAsciiLetterOrDigit(c) && c is not '-' and not '_') return false;
        return true;
    }
}

/// <summary>
/// A command's options with where each value goes, so that adding an option is one call:
/// <c>options.Add(CommandLine.Flag("--x", "does x"), (t, v) => t.x = v)</c>.
/// </summary>
public sealed class OptionBinder<T>(Command owner)
{
    public Command command => owner;
    readonly List<Action<ParseResult, T>> reads = new();

    public Option<V> Add<V>(Option<V> option, Action<T, V> set)
    {
        owner.Add(option);
        // Only a given option (or one with a default of its own) writes: the target keeps its defaults.
        reads.Add((r, target) => { if (r.GetResult(option) != null) set(target, r.GetValue(option)!); });
        return option;
    }

    public T Read(ParseResult result, T target)
    {
        foreach (var read in reads) read(result, target);
        return target;
    }
}
