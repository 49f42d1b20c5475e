using Zarnaby.Platform;
using Zarnaby.SceneSetup;

namespace Zarnaby.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        if (!PanelOpener.Extract(ref args, out var panel, out var openError))
        {
            Console.Error.WriteLine($"zarnaby: {openError}");
            return CommandLine.usageExitCode;
        }
        if (!GamepadScript.Extract(ref args, out var gamepad, out var gamepadError))
        {
            Console.Error.WriteLine($"zarnaby: {gamepadError}");
            return CommandLine.usageExitCode;
        }
        if (!TouchScript.Extract(ref args, out var touches, out var touchError))
        {
            Console.Error.WriteLine($"zarnaby: {touchError}");
            return CommandLine.usageExitCode;
        }
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"zarnaby: {error}");
            Console.Error.WriteLine("Run zarnaby --help for the options.");
            return CommandLine.usageExitCode;
        }
        if (options.help)
        {
            Console.WriteLine(CommandLine.usage.TrimEnd());
            Console.WriteLine(PanelOpener.help);
            Console.WriteLine(GamepadScript.help);
            Console.WriteLine(TouchScript.help);
            return 0;
        }
        // The headless run never loads the window, the graphics or the audio.
        if (options.simulate) return Simulation.Run(options.simulateArgs, Console.Out);
        return DesktopApp.Run(options, openPanel: panel, gamepad: gamepad, touches: touches);
    }
}
