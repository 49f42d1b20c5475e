/*
 * Builds the hidden write-icons command, whose action hands DIR to IconFiles.Write, prints each
 * returned path and turns the outcome into an exit code of 0 or 1.
 */
using System.CommandLine;

namespace Zarnaby.Desktop.Icons;

/// <summary>`write-icons DIR`: the icon files for the release builds. Hidden: players never need it.</summary>
public static class IconCommand
{
    public static Command Create()
    {
        var directory = new Argument<string>("DIR") { Description = "the directory to write the icons into" };
        var command = new Command("write-icons", "write the game's icon as hicolor PNGs, an .ico and an .icns into DIR") { Hidden = true };
        command.Add(directory);
        command.SetAction(r =>
        {
            var dir = r.GetValue(directory)!;
            try
            {
                // Write returns its list only after the last file is saved, so a failure part way
                // prints no paths, though earlier files stay on disk.
                foreach (var file in IconFiles.Write(dir)) r.InvocationConfiguration.Output.WriteLine(file);
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                r.InvocationConfiguration.Error.WriteLine($"write-icons: {dir}: {e.Message}");
                return 1;
            }
        });
        return command;
    }
}
