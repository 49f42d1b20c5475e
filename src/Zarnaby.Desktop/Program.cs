using Zarnaby.Commands;
using Zarnaby.Platform;

namespace Zarnaby.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        // The headless commands never load the window, the graphics or the audio.
        return CommandLine.Run(args, options => DesktopApp.Run(options), Console.Out, Console.Error, PanelOpener.names);
    }
}
