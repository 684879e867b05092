using System.Runtime.InteropServices;

namespace Pellu;

/// <summary>
/// Declarations of Windows system entry points, constants, structures and callback types for a Windows
/// desktop build. Nothing in the app calls them or reads them, and the libraries do not exist on this
/// desktop: the class only declares the interface. Each entry point is bound on its first call, by the
/// library name as written and by exactly the method's own name.
/// </summary>
public static partial class SafeNativeMethods
{
    /// <summary>Kinds of hook for <see cref="SetWindowsHookEx"/>.</summary>
    public enum HookType
    {
        MsgFilter = -1,
        JournalRecord = 0,
        JournalPlayback = 1,
        Keyboard = 2,
        GetMessage = 3,
        CallWndProc = 4,
        CBT = 5,
        SysMsgFilter = 6,
        Mouse = 7,
        Hardware = 8,
        Debug = 9,
        Shell = 10,
        ForegroundIdle = 11,
        CallWndProcRet = 12,
        KeyboardLL = 13,
        MouseLL = 14,
    }

    /// <summary>Modifier keys of a hot key, combined as flags.</summary>
    [Flags]
    public enum KeyModifiers
    {
        None = 0,
        Alt = 1,
        Control = 2,
        Shift = 4,
        Windows = 8,
    }

    /// <summary>A hook procedure given to <see cref="SetWindowsHookEx"/>.</summary>
    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    public delegate nint HookProc(int code, nint wparam, nint lparam);

    /// <summary>Called by <see cref="EnumResourceNames"/> once for each resource name; nonzero goes on.</summary>
    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    public delegate int EnumResNamesProc(nint hMod, nint lpszType, nint lpszName, nint lParam);
}
