/*
 * Declares user32.dll calls for windows, device contexts, the cursor, input, hooks and the
 * session. Several calls work in pairs: a context from GetDC or GetWindowDC goes back through
 * ReleaseDC, and a hook stays in the chain until UnhookWindowsHookEx. Structures such as RECT,
 * Input and BLENDFUNCTION come from the same partial class, and their field layout has to match
 * what Windows expects. Results declared as int are raw Windows values, so their meaning differs
 * from call to call.
 */
using System.Drawing;
using System.Runtime.InteropServices;

namespace Pellu;

public static partial class SafeNativeMethods
{
    /// <summary>
    /// A hook procedure passes its own code, wparam and lparam on unchanged and normally returns
    /// this result; otherwise later hooks in the chain may miss the event.
    /// </summary>
    [DllImport("user32.dll", EntryPoint = nameof(CallNextHookEx), ExactSpelling = true)]
    public static extern nint CallNextHookEx(nint handle, int code, nint wparam, nint lparam);

    [DllImport("user32.dll", EntryPoint = nameof(DrawIcon), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool DrawIcon(nint hdc, int x, int y, nint hIcon);

    /// <summary>
    /// The handle is shared, not created for the caller, so it must not be destroyed after use.
    /// </summary>
    [DllImport("user32.dll", EntryPoint = nameof(GetCursor), ExactSpelling = true)]
    public static extern nint GetCursor();

    /// <summary>
    /// The top bit tells whether the key is down, so a negative result means pressed; the lowest
    /// bit is the toggle state of keys such as Caps Lock. For example, -127 is down and toggled on,
    /// 1 is up and toggled on.
    /// </summary>
    [DllImport("User32.dll", EntryPoint = nameof(GetKeyState), ExactSpelling = true)]
    public static extern short GetKeyState(int nVirtKey);

    /// <summary>
    /// A zero hwnd gives the context of the whole screen. Give it back with ReleaseDC, not
    /// DeleteDC.
    /// </summary>
    [DllImport("user32.dll", EntryPoint = nameof(GetDC), ExactSpelling = true)]
    public static extern nint GetDC(nint hwnd);

    [DllImport("user32.dll", EntryPoint = nameof(GetDesktopWindow), ExactSpelling = true)]
    public static extern nint GetDesktopWindow();

    /// <summary>
    /// Zero can be a genuine value as well as a failure, so it proves nothing by itself.
    /// </summary>
    [DllImport("user32.dll", EntryPoint = nameof(GetSystemMetrics), ExactSpelling = true)]
    public static extern int GetSystemMetrics(int nIndex);

    /// <summary>
    /// Covers the title bar, borders and menus too, with the origin at the window's corner rather
    /// than that of the client area.
    /// </summary>
    [DllImport("user32.dll", EntryPoint = nameof(GetWindowDC), ExactSpelling = true)]
    public static extern nint GetWindowDC(nint hwnd);

    [DllImport("user32.dll", EntryPoint = nameof(mouse_event), ExactSpelling = true)]
    public static extern int mouse_event(int dwFlags, int dx, int dy, int cButtons, int dwExtraInfo);

    /// <summary>
    /// The target window paints itself into hdcBlt, so the result depends on how that window
    /// handles the request.
    /// </summary>
    [DllImport("user32.dll", EntryPoint = nameof(PrintWindow), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool PrintWindow(nint hwnd, nint hdcBlt, uint nFlags);

    /// <summary>
    /// Takes the same hwnd the context was obtained with and has to run on the thread that obtained
    /// it. Returns 1 when released, 0 when not.
    /// </summary>
    [DllImport("user32.dll", EntryPoint = nameof(ReleaseDC), ExactSpelling = true)]
    public static extern int ReleaseDC(nint hwnd, nint hdc);

    [DllImport("user32.dll", EntryPoint = nameof(SetCursorPos), ExactSpelling = true)]
    public static extern int SetCursorPos(int x, int y);

    /// <summary>
    /// The id has to be one registered by the calling thread for the same window.
    /// </summary>
    [DllImport("user32.dll", EntryPoint = nameof(UnregisterHotKey), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool UnregisterHotKey(nint hWnd, int id);

    [DllImport("User32.dll", EntryPoint = nameof(SystemParametersInfo), ExactSpelling = true, CharSet = CharSet.Unicode)]
    public static extern int SystemParametersInfo(int UAction, int UParam, string IpvParam, int fuWinIni);

    [DllImport("user32.dll", EntryPoint = nameof(SetWindowsHookEx), ExactSpelling = true)]
    public static extern nint SetWindowsHookEx(int idHook, HookProc lpfn, nint hinstance, int threadID);

    /// <summary>
    /// The system keeps just a native pointer to the HookProc, so the delegate has to stay
    /// referenced in managed code until this call; otherwise it can be collected while still in
    /// use.
    /// </summary>
    [DllImport("user32.dll", EntryPoint = nameof(UnhookWindowsHookEx), ExactSpelling = true)]
    public static extern void UnhookWindowsHookEx(nint handle);

    /// <summary>
    /// Point and Size hold two ints each, which matches the native layout, so they can be passed by
    /// reference without conversion.
    /// </summary>
    [DllImport("user32.dll", EntryPoint = nameof(UpdateLayeredWindow), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool UpdateLayeredWindow(
        nint hwnd, nint hdcDst, ref Point pptDst, ref Size psize, nint hdcSrc, ref Point pprSrc,
        int crKey, ref BLENDFUNCTION pblend, int dwFlags);

    /// <summary>
    /// Nonzero bSwap exchanges the buttons and zero restores them. The result tells whether they
    /// were already swapped before the call, not whether it succeeded.
    /// </summary>
    [DllImport("user32.dll", EntryPoint = nameof(SwapMouseButton), ExactSpelling = true)]
    public static extern int SwapMouseButton(int bSwap);

    [DllImport("user32", EntryPoint = nameof(ClipCursor), ExactSpelling = true)]
    public static extern int ClipCursor(ref RECT lpRect);

    /// <summary>
    /// Fills lpPoint with screen coordinates; the result is zero on failure.
    /// </summary>
    [DllImport("user32.dll", EntryPoint = nameof(GetCursorPos), ExactSpelling = true)]
    public static extern int GetCursorPos(ref Point lpPoint);

    [DllImport("user32.dll", EntryPoint = nameof(ShowCursor), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool ShowCursor([MarshalAs(UnmanagedType.Bool)] bool bShow);

    /// <summary>
    /// The result reports the earlier state: nonzero if the window was disabled before the call.
    /// </summary>
    [DllImport("user32.dll", EntryPoint = nameof(EnableWindow), ExactSpelling = true)]
    public static extern int EnableWindow(int hwnd, int fEnable);

    [DllImport("user32.dll", EntryPoint = nameof(GetWindowRect), ExactSpelling = true)]
    public static extern int GetWindowRect(int hwnd, ref RECT lpRect);

    /// <summary>
    /// Changes the setting for the whole session, in milliseconds; zero brings back the system
    /// default of 500.
    /// </summary>
    [DllImport("user32.dll", EntryPoint = nameof(SetDoubleClickTime), ExactSpelling = true)]
    public static extern int SetDoubleClickTime(int wCount);

    [DllImport("user32.dll", EntryPoint = nameof(GetDoubleClickTime), ExactSpelling = true)]
    public static extern int GetDoubleClickTime();

    [DllImport("user32.dll", EntryPoint = nameof(ShowWindowsAsync), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool ShowWindowsAsync(nint hWnd, int cmdShow);

    [DllImport("user32.dll", EntryPoint = nameof(SetForegroundWindows), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool SetForegroundWindows(nint hWnd);

    /// <summary>
    /// cbSize is the size of one Input, and a wrong value makes the call fail. In a 64-bit process
    /// it is 40: the records start at 8 and the largest, MOUSEINPUT, takes 32. Returns how many
    /// events were inserted, which may be fewer than nInputs.
    /// </summary>
    [DllImport("User32.dll", EntryPoint = nameof(SendInput), ExactSpelling = true)]
    public static extern uint SendInput(uint nInputs, Input[] pInputs, int cbSize);

    /// <summary>
    /// The window needs the layered style first. dwFlags chooses whether crKey, bAlpha or both
    /// apply; bAlpha runs from 0, invisible, to 255, opaque.
    /// </summary>
    [DllImport("user32.dll", EntryPoint = nameof(SetLayeredWindowAttributes), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool SetLayeredWindowAttributes(nint hwnd, uint crKey, byte bAlpha, uint dwFlags);

    [DllImport("user32.dll", EntryPoint = nameof(SetWindowLong), ExactSpelling = true)]
    public static extern uint SetWindowLong(nint hwnd, int nIndex, uint dwNewLong);

    [DllImport("user32.dll", EntryPoint = nameof(GetWindowLong), ExactSpelling = true)]
    public static extern uint GetWindowLong(nint hwnd, int nIndex);

    [DllImport("user32.dll", EntryPoint = nameof(SendMessage), ExactSpelling = true)]
    public static extern int SendMessage(nint hWnd, uint Msg, uint wParam, uint lParam);

    [DllImport("user32.dll", EntryPoint = nameof(ReleaseCapture), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool ReleaseCapture();

    /// <summary>
    /// True means the shutdown or sign-out has started, not that it has finished.
    /// </summary>
    [DllImport("user32.dll", EntryPoint = nameof(ExitWindowsEx), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool ExitWindowsEx(int DoFlag, int rea);

    [DllImport("User32.Dll", EntryPoint = nameof(LockWorkStation), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool LockWorkStation();

    [DllImport("user32.dll", EntryPoint = nameof(AnimateWindow), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool AnimateWindow(nint hwnd, int dwTime, int dwFlags);
}
