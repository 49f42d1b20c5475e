using Zarnaby.Commands;
using Zarnaby.Desktop.Icons;

namespace Zarnaby.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        // The headless commands never load the window, the graphics or the audio.
        var root = CommandLine.Root(options => DesktopApp.Run(options), PanelOpener.names);
        root.Add(IconCommand.Create());
        return CommandLine.Invoke(root, args, Console.Out, Console.Error);
    }
}
