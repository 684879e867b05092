/*
 * Holds the numeric values that Win32 calls and window messages take, grouped by the API they
 * serve. Most families are bit flags to be joined with OR, while others, such as the hook codes
 * and input kinds, are plain numbers of which one is chosen. The values are fixed by Windows, so
 * changing one changes what the system is asked to do.
 */
namespace Pellu;

public static partial class SafeNativeMethods
{
    // Handles and results.
    public const int INVALID_HANDLE_VALUE = -1;
    public const int NULL = 0;
    public const int ERROR_SUCCESS = 0;

    // Files and device control.
    public const int FILE_READ_DATA = 0x0001;
    public const int FILE_SHARE_READ = 0x00000001;
    public const int OPEN_EXISTING = 3;
    /// <summary>
    /// The literal does not fit a signed int, so unchecked keeps the bit pattern and yields
    /// -2147483648.
    /// </summary>
    public const int GENERIC_READ = unchecked((int)0x80000000);
    public const int GENERIC_WRITE = 0x40000000;
    /// <summary>
    /// The transfer method fills the lowest two bits of a device control code, below the function
    /// number, access and device type.
    /// </summary>
    public const int METHOD_BUFFERED = 0;
    public const int METHOD_OUT_DIRECT = 2;
    public const int METHOD_NEITHER = 3;
    public const int FILE_ANY_ACCESS = 0;
    /// <summary>
    /// A device type sits in the upper half of a control code: 0x24 shifted left by 16 gives
    /// 0x00240000.
    /// </summary>
    public const int FILE_DEVICE_VIRTUAL_DISK = 0x00000024;
    public const long FILE_DEVICE_PHYSICAL_NETCARD = 0x00000017;

    // Power, privileges and ending the session.
    public const int SC_MONITORPOWER = 0xF170;
    public const int SE_PRIVILEGE_ENABLED = 0x00000002;
    public const int TOKEN_QUERY = 0x0008;
    public const int TOKEN_ADJUST_PRIVILEGES = 0x0020;
    public const string SE_SHUTDOWN_NAME = "SeShutdownPrivilege";
    /// <summary>
    /// Zero sets no bit, so it cannot be tested with AND; EWX_REBOOT with EWX_FORCE gives 6.
    /// </summary>
    public const int EWX_LOGOFF = 0x00000000;
    public const int EWX_SHUTDOWN = 0x00000001;
    public const int EWX_REBOOT = 0x00000002;
    public const int EWX_FORCE = 0x00000004;
    public const int EWX_POWEROFF = 0x00000008;
    public const int EWX_FORCEIFHUNG = 0x00000010;

    // Layered windows.
    public const int ULW_COLORKEY = 0x00000001;
    public const int ULW_ALPHA = 0x00000002;
    public const int ULW_OPAQUE = 0x00000004;
    /// <summary>
    /// Same numbers as the ULW flags but for SetLayeredWindowAttributes, whereas the ULW ones go to
    /// UpdateLayeredWindow.
    /// </summary>
    public const uint LWA_COLORKEY = 0x00000001;
    public const uint LWA_ALPHA = 0x00000002;

    // Hook codes.
    public const int HC_ACTION = 0;
    public const int HC_GETNEXT = 1;
    public const int HC_SKIP = 2;
    public const int HC_NOREMOVE = 3;
    public const int HC_NOREM = HC_NOREMOVE;
    public const int HC_SYSMODALON = 4;
    public const int HC_SYSMODALOFF = 5;

    // Kinds of Input.type.
    public const int MOUSE = 0;
    public const int KEYBOARD = 1;
    public const int HARDWARE = 2;

    // Keys and window messages.
    public const short VK_LWIN = 0x5B;
    public const short KEYEVENTF_KEYUP = 0x0002;
    public const int WM_SYSCOMMAND = 0x0112;
    public const int HTCAPTION = 2;
    public const int WS_SHOWNORMAL = 1;

    // Blending and copying pictures.
    public const byte AC_SRC_OVER = 0x00;
    /// <summary>
    /// Per-pixel alpha needs a 32-bit source whose colour channels are already multiplied by alpha.
    /// </summary>
    public const byte AC_SRC_ALPHA = 0x01;

    /// <summary>A plain copy that also takes the layered windows over the source.</summary>
    public const int SRCCOPY = 0x00CC0020 | 0x40000000;

    // Resources.
    public const int IMAGE_ICON = 1;
    public const int LOAD_LIBRARY_AS_DATAFILE = 0x00000002;
    public const int RT_ICON = 3;
    /// <summary>
    /// 3 + 11 = 14: the group resource is the directory that names the single RT_ICON images.
    /// </summary>
    public const int RT_GROUP_ICON = RT_ICON + 11;

    // Keyboard and mouse events.
    public const int WM_KEYDOWN = 0x0100;
    public const int WM_KEYUP = 0x0101;
    public const int MOUSEEVENTF_MOVE = 0x0001;
    public const int MOUSEEVENTF_LEFTDOWN = 0x0002;
    public const int MOUSEEVENTF_LEFTUP = 0x0004;
    public const int MOUSEEVENTF_RIGHTDOWN = 0x0008;
    public const int MOUSEEVENTF_RIGHTUP = 0x0010;
    public const int MOUSEEVENTF_MIDDLEDOWN = 0x0020;
    public const int MOUSEEVENTF_MIDDLEUP = 0x0040;
    /// <summary>
    /// With this flag the coordinates run from 0 to 65535 across the screen; without it they are
    /// relative movement.
    /// </summary>
    public const int MOUSEEVENTF_ABSOLUTE = 0x8000;

    // System menu commands.
    public const int SC_SIZE = 0xF000;
    /// <summary>
    /// Windows uses the low four bits of the WM_SYSCOMMAND value itself, so mask it with 0xFFF0
    /// before comparing: 0xF012 then matches 0xF010.
    /// </summary>
    public const int SC_MOVE = 0xF010;
    public const int SC_MINIMIZE = 0xF020;
    public const int SC_MAXIMIZE = 0xF030;
    public const int SC_NEXTWINDOW = 0xF040;
    public const int SC_PREVWINDOW = 0xF050;
    public const int SC_CLOSE = 0xF060;
    public const int SC_VSCROLL = 0xF070;
    public const int SC_HSCROLL = 0xF080;
    public const int SC_MOUSEMENU = 0xF090;
    public const int SC_KEYMENU = 0xF100;
    public const int SC_ARRANGE = 0xF110;
    public const int SC_RESTORE = 0xF120;

    // Window animation.
    public const int AW_HOR_POSITIVE = 0x00000001;
    public const int AW_HOR_NEGATIVE = 0x00000002;
    public const int AW_VER_POSITIVE = 0x00000004;
    public const int AW_VER_NEGATIVE = 0x00000008;
    public const int AW_CENTER = 0x00000010;
    /// <summary>
    /// Without this flag AnimateWindow shows the window; it must not be joined with AW_ACTIVATE.
    /// </summary>
    public const int AW_HIDE = 0x00010000;
    public const int AW_ACTIVATE = 0x00020000;
    public const int AW_SLIDE = 0x00040000;
    public const int AW_BLEND = 0x00080000;

    // Window styles.
    public const uint WS_EX_LAYERED = 0x00080000;
    public const int WS_EX_TRANSPARENT = 0x00000020;
    /// <summary>
    /// Negative indexes select the window's built-in fields; offsets from zero up address its extra
    /// window memory.
    /// </summary>
    public const int GWL_STYLE = -16;
    public const int GWL_EXSTYLE = -20;
}
