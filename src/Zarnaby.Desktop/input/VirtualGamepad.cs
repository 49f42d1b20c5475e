using System.Runtime.InteropServices;
using Zarnaby.Platform;

namespace Zarnaby.Desktop.Input;

/// <summary>
/// The --gamepad PRESSES aid for checks and screenshots: plugs a virtual controller into SDL and
/// presses its buttons at the given frames, so the game reads it through the same gamepad path
/// as a real one.
/// </summary>
public sealed class VirtualGamepad : IDisposable
{
    const string option = GamepadScript.option;
    /// <summary>Frames a press is held, long enough for the game to read it down once.</summary>
    const int holdFrames = 4;
    const int typeGameController = 1;
    static readonly int buttonCount = GamepadScript.buttonNames.Length;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int AttachCall(int type, int axes, int buttons, int hats);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr OpenCall(int deviceIndex);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int SetButtonCall(IntPtr joystick, int button, byte value);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int DetachCall(int deviceIndex);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void CloseCall(IntPtr joystick);

    readonly IReadOnlyList<GamepadScript.Press> presses;
    readonly IDebugLog log;
    readonly SetButtonCall setButton;
    readonly DetachCall detach;
    readonly CloseCall close;
    readonly IntPtr joystick;
    readonly int deviceIndex;
    readonly bool[] down = new bool[buttonCount];

    VirtualGamepad(IReadOnlyList<GamepadScript.Press> presses, IDebugLog log, SetButtonCall setButton, DetachCall detach, CloseCall close, IntPtr joystick, int deviceIndex)
    {
        this.presses = presses;
        this.log = log;
        this.setButton = setButton;
        this.detach = detach;
        this.close = close;
        this.joystick = joystick;
        this.deviceIndex = deviceIndex;
    }

    /// <summary>Plugs the controller in (after SDL is up); null with a log line where SDL cannot.</summary>
    public static VirtualGamepad? TryAttach(IReadOnlyList<GamepadScript.Press> presses, IDebugLog log)
    {
        var lib = SdlLibrary.handle;
        if (lib == IntPtr.Zero) { log.LogError($"{option}: SDL cannot be reached"); return null; }
        try
        {
            T Get<T>(string name) where T : Delegate => Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(lib, name));
            var attach = Get<AttachCall>("SDL_JoystickAttachVirtual");
            var index = attach(typeGameController, 6, buttonCount, 0);
            if (index < 0) { log.LogError($"{option}: SDL refused a virtual controller"); return null; }
            var joystick = Get<OpenCall>("SDL_JoystickOpen")(index);
            if (joystick == IntPtr.Zero) { log.LogError($"{option}: the virtual controller could not be opened"); return null; }
            log.Log($"{option}: a virtual controller is plugged in with {presses.Count} presses");
            return new VirtualGamepad(presses, log, Get<SetButtonCall>("SDL_JoystickSetVirtualButton"), Get<DetachCall>("SDL_JoystickDetachVirtual"), Get<CloseCall>("SDL_JoystickClose"), joystick, index);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or InvalidOperationException)
        {
            log.LogError($"{option}: {e.Message}");
            return null;
        }
    }

    /// <summary>Sets the buttons for this frame; SDL hands them on at its next event pump.</summary>
    public void Update(int frame)
    {
        Span<bool> want = stackalloc bool[buttonCount];
        foreach (var p in presses)
            if (frame >= p.frame && frame < p.frame + holdFrames) want[p.button] = true;
        for (var b = 0; b < buttonCount; b++)
        {
            if (want[b] == down[b]) continue;
            down[b] = want[b];
            setButton(joystick, b, want[b] ? (byte)1 : (byte)0);
            if (want[b]) log.Log($"{option}: {GamepadScript.buttonNames[b]} pressed at frame {frame}");
        }
    }

    public void Dispose()
    {
        close(joystick);
        detach(deviceIndex);
    }
}
