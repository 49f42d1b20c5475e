using System.Globalization;
using System.Runtime.InteropServices;
using Zarnaby.Desktop.Services;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Desktop;

/// <summary>
/// What a second copy of the game on a data directory does: says so (a message box, and one line
/// on standard error) and ends without opening the game, so it touches none of the first copy's files.
/// </summary>
public static class SecondCopy
{
    public const int exitCode = 1;

    static readonly Words title = new("Zarnaby is already running", "Zarnaby 已在运行", "Zarnaby 已在運行");
    static readonly Words body = new(
        "Another copy of Zarnaby is playing on this data directory:\n{0}\n\nSwitch to that window, or close it first. Nothing was changed.",
        "另一个 Zarnaby 正在使用这个数据文件夹：\n{0}\n\n请切换到那个窗口，或先将其关闭。没有任何改动。",
        "另一個 Zarnaby 正在使用這個數據文件夾：\n{0}\n\n請切換到那個窗口，或先將其關閉。沒有任何改動。");

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int ShowSimpleMessageBox(uint flags, byte[] title, byte[] message, IntPtr window);
    const uint warning = 0x20;

    /// <param name="showBox">False for check runs (--frames): the line only, nothing waits for a click.</param>
    public static int Refuse(string dataDir, string? lang, bool showBox)
    {
        var key = LocalizationManager.KeyOf(new EnvironmentLanguage(lang).GetLanguageIdentifier());
        Console.Error.WriteLine($"zarnaby: another copy of Zarnaby is running on {dataDir}; switch to it or close it first");
        if (showBox) Show(title.In(key), string.Format(CultureInfo.InvariantCulture, body.In(key), dataDir));
        return exitCode;
    }

    static void Show(string caption, string message)
    {
        var sdl = SdlLibrary.handle;
        if (sdl == IntPtr.Zero || !NativeLibrary.TryGetExport(sdl, "SDL_ShowSimpleMessageBox", out var f)) return;
        var show = Marshal.GetDelegateForFunctionPointer<ShowSimpleMessageBox>(f);
        show(warning, Utf8(caption), Utf8(message), IntPtr.Zero);
    }

    static byte[] Utf8(string s) => [.. System.Text.Encoding.UTF8.GetBytes(s), 0];
}
