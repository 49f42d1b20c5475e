using System.Runtime.CompilerServices;
using Zarnaby.Commands;
using Zarnaby.Desktop.Icons;

namespace Zarnaby.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        // A plain launch starts the window at once; the full command line is built for the rest.
        if (PlainLaunch.TryRead(args, PanelOpener.names, out var options)) return DesktopApp.Run(options);
        return Parse(args);
    }

    // Apart, so a plain launch never loads the parser library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int Parse(string[] args)
    {
        // The headless commands never load the window, the graphics or the audio.
        var root = CommandLine.Root(options => DesktopApp.Run(options), PanelOpener.names);
        root.Add(IconCommand.Create());
        return CommandLine.Invoke(root, args, Console.Out, Console.Error);
    }
}
