using System.Runtime.InteropServices;

namespace Zarnaby.Desktop;

/// <summary>
/// The game is a windowed program, which on Windows starts without a console; run from a
/// command prompt, it writes its help, errors and the simulate summary to the prompt's console.
/// </summary>
public static class WindowsConsole
{
    const int parentProcess = -1;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    delegate int AttachConsole(int processId);

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Output already sent to a file or a pipe needs no console.
        if (Console.IsOutputRedirected && Console.IsErrorRedirected) return;
        if (!NativeLibrary.TryLoad("kernel32.dll", out var kernel)) return;
        if (!NativeLibrary.TryGetExport(kernel, "AttachConsole", out var attach)) return;
        Marshal.GetDelegateForFunctionPointer<AttachConsole>(attach)(parentProcess);
    }
}
