namespace Zarnaby.Commands;

/// <summary>
/// Reads a plain window launch without the parser library, which takes tens of milliseconds to
/// load and build before the window could start: only the window's own options, each at most
/// once, flags alone and values as the next argument, every value taken by the option's own
/// reader. Anything else (help, a subcommand, --name=value, a value that looks like an option or
/// a directive, a value its reader refuses) is left to <see cref="CommandLine"/>, which reads it
/// the same way or gives the reason.
/// </summary>
public static class PlainLaunch
{
    public static bool TryRead(string[] args, IReadOnlyCollection<string> panels, out CommandLineOptions options)
    {
        options = new CommandLineOptions();
        var known = WindowOption.All(panels);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            var option = FindByName(known, args[i]);
            if (option == null || !seen.Add(option.name)) return false;
            string? value = null;
            if (option.takesValue)
            {
                if (i + 1 >= args.Length || !PlainValue(args[i + 1])) return false;
                value = args[++i];
            }
            if (!option.TryRead(value, options)) return false;
        }
        // The one rule between options: a screenshot is taken at the last of a fixed number of frames.
        return options.screenshot == null || options.frames != null;
    }

    static WindowOption? FindByName(IReadOnlyList<WindowOption> options, string name)
    {
        foreach (var o in options)
            if (o.name == name) return o;
        return null;
    }

    // A value the library could read as something else is not a plain one: an option or the end
    // of them, a directive, nothing at all.
    static bool PlainValue(string s) => s.Length > 0 && s[0] is not '-' and not '[';
}
