using System.CommandLine;
using Zarnaby.Platform;

namespace Zarnaby.Commands;

/// <summary>
/// One option of a window run: its name, its help and the reader of its value, kept apart from
/// the parser library's option so that a plain launch (<see cref="PlainLaunch"/>) reads it with
/// the same reader without loading the library. <see cref="All"/> is the whole list.
/// </summary>
public abstract class WindowOption(string name)
{
    public const string frames = "--frames";
    public const string screenshot = "--screenshot";
    public const string screenshotNeedsFrames = "--screenshot needs --frames N (the frame to save)";

    public string name { get; } = name;

    /// <summary>Whether a value follows the name (else it is a flag).</summary>
    public abstract bool takesValue { get; }

    /// <summary>The parser library's option for it, bound to where its value goes.</summary>
    internal abstract Option AddTo(OptionBinder<CommandLineOptions> binder);

    /// <summary>Reads a given option's value (null for a flag) into <paramref name="target"/>; false when the reader refuses it.</summary>
    internal abstract bool TryRead(string? text, CommandLineOptions target);

    sealed class Flag(string name, string description, Action<CommandLineOptions, bool> set) : WindowOption(name)
    {
        public override bool takesValue => false;
        internal override Option AddTo(OptionBinder<CommandLineOptions> binder) => binder.Add(CommandLine.Flag(name, description), set);

        internal override bool TryRead(string? text, CommandLineOptions target)
        {
            set(target, true);
            return true;
        }
    }

    sealed class Value<T>(string name, string helpName, string description, CommandLine.Reader<T> reader, Action<CommandLineOptions, T> set) : WindowOption(name)
    {
        public override bool takesValue => true;
        internal override Option AddTo(OptionBinder<CommandLineOptions> binder) => binder.Add(CommandLine.Value(name, helpName, description, reader), set);

        internal override bool TryRead(string? text, CommandLineOptions target)
        {
            if (text == null || !reader(text, out var value, out _)) return false;
            set(target, value);
            return true;
        }
    }

    /// <summary>Every option of a window run, in the order the help lists them; a new one is one line here.</summary>
    public static IReadOnlyList<WindowOption> All(IReadOnlyCollection<string> panels) =>
    [
        new Value<string?>("--data-dir", "DIR", "keep saves, settings and the log in DIR", CommandLine.NonBlank("--data-dir needs a directory"), (w, v) => w.dataDir = v),
        new Value<string?>("--lang", "ID", "use language ID (like en, zh-Hans-CN, zh-Hant-TW) instead of the system's",
            CommandLine.Check<string?>(s => CommandLine.IsLanguageId(s) ? s : null, s => $"--lang: '{s}' is not a language identifier (like en, zh-Hans-CN)"), (w, v) => w.lang = v),
        new Flag("--reset", "reset the saved game at start", (w, v) => w.reset = v),
        new Flag("--verbose", "echo the log to standard error", (w, v) => w.verbose = v),
        new Flag("--fullscreen", "start in fullscreen (F11 or Alt+Enter toggles)", (w, v) => w.fullscreen = v),
        new Value<int>(frames, "N", "run exactly N frames at 1/60 s, then exit",
            CommandLine.Integer(1, int.MaxValue, s => $"--frames: '{s}' is not a whole number of frames of at least 1"), (w, v) => w.frames = v),
        new Value<string?>(screenshot, "FILE.png", "with --frames: save the last frame as a PNG",
            CommandLine.Check<string?>(s => s.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && Path.GetFileNameWithoutExtension(s).Length > 0 ? s : null,
                s => $"--screenshot: '{s}' must be a .png file name"), (w, v) => w.screenshot = v),
        new Value<float>("--taps-per-second", "R", "a scripted player taps the pinata (or the arena) R times a second",
            CommandLine.Number("--taps-per-second", 0f, CommandLine.maxTapsPerSecond, s => $"--taps-per-second: '{s}' must be a number from 0 to {CommandLine.maxTapsPerSecond}"), (w, v) => w.tapsPerSecond = v),
        new Value<string?>("--open", "PANEL", $"open a panel a few seconds in, for screenshots ({string.Join(", ", panels)})",
            CommandLine.OneOf("--open", [.. panels]), (w, v) => w.openPanel = v),
        new Value<IReadOnlyList<GamepadScript.Press>?>(GamepadScript.option, "PRESSES",
            $"press a virtual gamepad's buttons at frames, for checks: FRAME:BUTTON,... ({string.Join(", ", GamepadScript.buttonNames)})",
            CommandLine.List<GamepadScript.Press>(GamepadScript.TryParse), (w, v) => w.gamepad = v),
        new Value<IReadOnlyList<TouchScript.Touch>?>(TouchScript.option, "TOUCHES",
            "tap a virtual touch screen at frames, for checks: FRAME:X:Y[:TOX:TOY],... (from 0 to 1 of the window; with TOX:TOY a drag)",
            CommandLine.List<TouchScript.Touch>(TouchScript.TryParse), (w, v) => w.touches = v),
    ];
}
