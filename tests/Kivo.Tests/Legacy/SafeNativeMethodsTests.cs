/*
 * Compares the P/Invoke declarations, constants, structures and enumerations of SafeNativeMethods
 * with expected tables, so that a changed name, type, value or offset fails a test. Imports picks
 * the native methods by reflection and Import reads their DllImport data; the tests of the
 * declarations build on these two. Signature and TypeName render a method as C#-like text, which
 * lets shapes be compared as plain strings. The constant and layout tests take their rows from
 * static TheoryData properties. The tests share no mutable state and can run in any order.
 */
using System.Drawing;
using System.Reflection;
using System.Runtime.InteropServices;
using Pellu;
using static Pellu.SafeNativeMethods;

namespace Kivo.Tests.Legacy;

/// <summary>
/// What a caller binding the Windows declarations would see, read by reflection only: no entry point is
/// ever called. Sizes and offsets are those of a 64-bit process.
/// </summary>
public sealed class SafeNativeMethodsTests
{
    // Every declaration in order; overloads stand once per declaration.
    private static readonly (string Library, string EntryPoint)[] Declarations =
    [
        ("gdi32.dll", "BitBlt"), ("gdi32.dll", "CreateCompatibleBitmap"), ("gdi32.dll", "CreateCompatibleDC"),
        ("gdi32.dll", "CreateDC"), ("gdi32.dll", "DeleteDC"), ("gdi32.dll", "DeleteObject"),
        ("gdi32.dll", "SelectObject"), ("gdi32.dll", "StretchBlt"),
        ("user32.dll", "CallNextHookEx"), ("user32.dll", "DrawIcon"), ("user32.dll", "GetCursor"),
        ("User32.dll", "GetKeyState"), ("user32.dll", "GetDC"), ("user32.dll", "GetDesktopWindow"),
        ("user32.dll", "GetSystemMetrics"), ("user32.dll", "GetWindowDC"), ("user32.dll", "mouse_event"),
        ("user32.dll", "PrintWindow"), ("user32.dll", "ReleaseDC"), ("user32.dll", "SetCursorPos"),
        ("user32.dll", "UnregisterHotKey"), ("User32.dll", "SystemParametersInfo"), ("user32.dll", "SetWindowsHookEx"),
        ("user32.dll", "UnhookWindowsHookEx"), ("user32.dll", "UpdateLayeredWindow"), ("user32.dll", "SwapMouseButton"),
        ("user32", "ClipCursor"), ("user32.dll", "GetCursorPos"), ("user32.dll", "ShowCursor"),
        ("user32.dll", "EnableWindow"), ("user32.dll", "GetWindowRect"), ("user32.dll", "SetDoubleClickTime"),
        ("user32.dll", "GetDoubleClickTime"), ("user32.dll", "ShowWindowsAsync"), ("user32.dll", "SetForegroundWindows"),
        ("User32.dll", "SendInput"), ("user32.dll", "SetLayeredWindowAttributes"), ("user32.dll", "SetWindowLong"),
        ("user32.dll", "GetWindowLong"), ("user32.dll", "SendMessage"), ("user32.dll", "ReleaseCapture"),
        ("user32.dll", "ExitWindowsEx"), ("User32.Dll", "LockWorkStation"), ("user32.dll", "AnimateWindow"),
        ("kernel32.dll", "EnumResourceNames"), ("kernel32.dll", "FreeLibrary"), ("kernel32", "FindResource"),
        ("kernel32.dll", "FreeResource"), ("kernel32", "LoadLibraryEx"), ("kernel32.dll", "LoadResource"),
        ("kernel32.dll", "LockResource"), ("kernel32.dll", "SizeofResource"), ("kernel32.dll", "SetProcessWorkingSetSize"),
        ("kernel32.DLL", "Sleep"), ("Kernel32.dll", "GetTickCount"), ("kernel32.dll", "GetShortPathName"),
        ("kernel32.dll", "GetCurrentThread"), ("kernel32.dll", "GetCurrentProcess"), ("kernel32.dll", "GetLastError"),
        ("kernel32.dll", "ZeroMemory"), ("kernel32.dll", "CreateFile"), ("kernel32.dll", "CreateFile"),
        ("kernel32.dll", "CloseHandle"), ("kernel32.dll", "DeviceIoControl"), ("kernel32.dll", "DeviceIoControl"),
        ("kernel32.dll", "DeviceIoControl"),
        ("advapi32.dll", "OpenProcessToken"), ("advapi32.dll", "OpenThreadToken"), ("advapi32.dll", "LookupPrivilegeValue"),
        ("advapi32.dll", "AdjustTokenPrivileges"), ("advapi32.dll", "InitiateSystemShutdown"),
        ("winmm.dll", "mciSendString"),
    ];

    /// <summary>
    /// PinvokeImpl marks methods bound to a native library, so a managed helper in the class would
    /// be left out. Non-public methods are included because a private import could otherwise not
    /// reach the IsPublic check that is meant to reject it.
    /// </summary>
    private static IEnumerable<MethodInfo> Imports() =>
        typeof(SafeNativeMethods).GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
            .Where(m => m.Attributes.HasFlag(MethodAttributes.PinvokeImpl));

    /// <summary>
    /// The runtime builds this attribute from the import's metadata, so it exists for each method
    /// that Imports returns; for an ordinary method the result would be null despite the
    /// exclamation mark.
    /// </summary>
    private static DllImportAttribute Import(MethodInfo m) => m.GetCustomAttribute<DllImportAttribute>()!;

    /// <summary>
    /// Both sides are sorted and compared as sequences, so the order of declarations does not
    /// matter but their number does: CreateFile must occur twice and DeviceIoControl three times.
    /// The comparison is case-sensitive, which keeps spellings such as User32.dll and user32.dll
    /// apart.
    /// </summary>
    [Fact]
    public void Every_entry_point_is_declared_once_under_its_library_as_written()
    {
        static string Key((string Library, string EntryPoint) d) => d.Library + " " + d.EntryPoint;
        var declared = Imports().Select(m => (Import(m).Value, m.Name)).Select(Key).Order(StringComparer.Ordinal);
        Assert.Equal(Declarations.Select(Key).Order(StringComparer.Ordinal), declared);
    }

    /// <summary>
    /// ExactSpelling stops the runtime from also trying the name with an A or W suffix. Together
    /// with the equal EntryPoint, this makes the C# method name the only name looked up in the
    /// library.
    /// </summary>
    [Fact]
    public void Each_import_is_public_and_looked_up_under_exactly_its_own_name()
    {
        foreach (var m in Imports())
        {
            var import = Import(m);
            Assert.True(m.IsPublic, m.Name);
            Assert.Equal(m.Name, import.EntryPoint);
            Assert.True(import.ExactSpelling, m.Name);
        }
    }

    [Fact]
    public void Texts_go_as_utf16_and_truth_values_as_four_byte_bools()
    {
        foreach (var m in Imports())
        {
            if (m.GetParameters().Any(p => p.ParameterType == typeof(string)))
            {
                Assert.Equal(CharSet.Unicode, Import(m).CharSet);
            }
            // ReturnParameter is appended so that a bool result is held to the same rule as an
            // argument. A missing MarshalAs yields null and fails, even though the runtime
            // marshals a bare bool as four bytes by default.
            foreach (var p in m.GetParameters().Append(m.ReturnParameter).Where(p => p.ParameterType == typeof(bool)))
            {
                Assert.Equal(UnmanagedType.Bool, p.GetCustomAttribute<MarshalAsAttribute>()?.Value);
            }
        }
    }

    /// <summary>
    /// Each row must equal the text that Signature builds, including ref, out and array marks. This
    /// tells overloads apart: the CreateFile row with nint in fourth place cannot stand in for the
    /// one with ref SECURITY_ATTRIBUTES. Parameter names are not part of the text, so renaming one
    /// does not fail here.
    /// </summary>
    [Theory]
    [InlineData("BitBlt(nint, int, int, int, int, nint, int, int, int): bool")]
    [InlineData("StretchBlt(nint, int, int, int, int, nint, int, int, int, int, uint): bool")]
    [InlineData("GetKeyState(int): short")]
    [InlineData("SetWindowsHookEx(int, HookProc, nint, int): nint")]
    [InlineData("UnhookWindowsHookEx(nint): void")]
    [InlineData("UpdateLayeredWindow(nint, nint, ref Point, ref Size, nint, ref Point, int, ref BLENDFUNCTION, int): bool")]
    [InlineData("ClipCursor(ref RECT): int")]
    [InlineData("GetCursorPos(ref Point): int")]
    [InlineData("GetWindowRect(int, ref RECT): int")]
    [InlineData("SendInput(uint, Input[], int): uint")]
    [InlineData("SetLayeredWindowAttributes(nint, uint, byte, uint): bool")]
    [InlineData("EnumResourceNames(nint, nint, EnumResNamesProc, nint): int")]
    [InlineData("CreateFile(string, int, int, nint, int, int, int): int")]
    [InlineData("CreateFile(string, int, int, ref SECURITY_ATTRIBUTES, int, int, int): int")]
    [InlineData("DeviceIoControl(int, int, byte[], int, byte[], int, ref int, int): bool")]
    [InlineData("DeviceIoControl(int, int, int[], int, int[], int, ref int, int): bool")]
    [InlineData("DeviceIoControl(int, int, nint, uint, nint, uint, out int, int): bool")]
    [InlineData("OpenProcessToken(nint, int, ref nint): bool")]
    [InlineData("OpenThreadToken(nint, int, bool, ref nint): bool")]
    [InlineData("LookupPrivilegeValue(string, string, ref long): bool")]
    [InlineData("AdjustTokenPrivileges(nint, bool, ref TOKEN_PRIVILEGES, int, nint, nint): bool")]
    [InlineData("InitiateSystemShutdown(string, string, long, bool, bool): bool")]
    [InlineData("Sleep(int): void")]
    [InlineData("mciSendString(string, string, int, int): int")]
    public void Parameter_and_result_shapes(string signature) =>
        Assert.Contains(signature, Imports().Select(Signature));

    /// <summary>
    /// A delegate type carries its signature on its Invoke method, so the Signature helper serves
    /// for callbacks as well.
    /// </summary>
    [Fact]
    public void The_callbacks_take_pointer_sized_words()
    {
        Assert.Equal("Invoke(int, nint, nint): nint", Signature(typeof(HookProc).GetMethod("Invoke")!));
        Assert.Equal("Invoke(nint, nint, nint, nint): int", Signature(typeof(EnumResNamesProc).GetMethod("Invoke")!));
    }

    /// <summary>
    /// The boxed type of each value counts as much as the number, which is why casts and suffixes
    /// matter: 23L expects a long constant, (short)2 a short and 1u a uint. GENERIC_READ needs
    /// unchecked because 0x80000000 is above int.MaxValue and becomes negative as an int.
    /// </summary>
    public static TheoryData<string, object> TellingConstants => new()
    {
        { "SRCCOPY", 0x40CC0020 },
        { "NULL", 0 },
        { "ERROR_SUCCESS", 0 },
        { "HC_NOREMOVE", 3 },
        { "HC_NOREM", 3 },
        { "MOUSE", 0 },
        { "KEYBOARD", 1 },
        { "HARDWARE", 2 },
        { "WS_SHOWNORMAL", 1 },
        { "SE_SHUTDOWN_NAME", "SeShutdownPrivilege" },
        { "FILE_DEVICE_PHYSICAL_NETCARD", 23L },
        { "VK_LWIN", (short)0x5B },
        { "KEYEVENTF_KEYUP", (short)2 },
        { "AC_SRC_OVER", (byte)0 },
        { "AC_SRC_ALPHA", (byte)1 },
        { "LWA_COLORKEY", 1u },
        { "LWA_ALPHA", 2u },
        { "WS_EX_LAYERED", 0x80000u },
        { "INVALID_HANDLE_VALUE", -1 },
        { "GENERIC_READ", unchecked((int)0x80000000) },
        { "RT_GROUP_ICON", 14 },
        { "SC_CLOSE", 0xF060 },
        { "AW_BLEND", 0x80000 },
        { "GWL_EXSTYLE", -20 },
    };

    [Theory]
    [MemberData(nameof(TellingConstants))]
    public void Constants_keep_their_value_and_type(string name, object value)
    {
        var field = typeof(SafeNativeMethods).GetField(name, BindingFlags.Public | BindingFlags.Static);
        Assert.NotNull(field);
        // IsLiteral holds for const fields only; a static readonly field of the same value fails
        // here, before GetRawConstantValue, which works only on literals.
        Assert.True(field.IsLiteral, name);
        var actual = field.GetRawConstantValue();
        // Comparing the types first reports an int in place of a short as a type mismatch instead
        // of as two numbers that look equal.
        Assert.Equal(value.GetType(), actual?.GetType());
        Assert.Equal(value, actual);
    }

    [Fact]
    public void Every_named_constant_is_declared()
    {
        string[] names =
        [
            "INVALID_HANDLE_VALUE", "NULL", "ERROR_SUCCESS", "FILE_READ_DATA", "FILE_SHARE_READ", "OPEN_EXISTING",
            "GENERIC_READ", "GENERIC_WRITE", "METHOD_BUFFERED", "METHOD_OUT_DIRECT", "METHOD_NEITHER", "FILE_ANY_ACCESS",
            "FILE_DEVICE_VIRTUAL_DISK", "FILE_DEVICE_PHYSICAL_NETCARD", "SC_MONITORPOWER", "SE_PRIVILEGE_ENABLED",
            "TOKEN_QUERY", "TOKEN_ADJUST_PRIVILEGES", "SE_SHUTDOWN_NAME", "EWX_LOGOFF", "EWX_SHUTDOWN", "EWX_REBOOT",
            "EWX_FORCE", "EWX_POWEROFF", "EWX_FORCEIFHUNG", "ULW_COLORKEY", "ULW_ALPHA", "ULW_OPAQUE", "LWA_COLORKEY",
            "LWA_ALPHA", "HC_ACTION", "HC_GETNEXT", "HC_SKIP", "HC_NOREMOVE", "HC_NOREM", "HC_SYSMODALON",
            "HC_SYSMODALOFF", "MOUSE", "KEYBOARD", "HARDWARE", "VK_LWIN", "KEYEVENTF_KEYUP", "WM_SYSCOMMAND",
            "HTCAPTION", "WS_SHOWNORMAL", "AC_SRC_OVER", "AC_SRC_ALPHA", "SRCCOPY", "IMAGE_ICON",
            "LOAD_LIBRARY_AS_DATAFILE", "RT_ICON", "RT_GROUP_ICON", "WM_KEYDOWN", "WM_KEYUP", "MOUSEEVENTF_MOVE",
            "MOUSEEVENTF_LEFTDOWN", "MOUSEEVENTF_LEFTUP", "MOUSEEVENTF_RIGHTDOWN", "MOUSEEVENTF_RIGHTUP",
            "MOUSEEVENTF_MIDDLEDOWN", "MOUSEEVENTF_MIDDLEUP", "MOUSEEVENTF_ABSOLUTE", "SC_SIZE", "SC_MOVE",
            "SC_MINIMIZE", "SC_MAXIMIZE", "SC_NEXTWINDOW", "SC_PREVWINDOW", "SC_CLOSE", "SC_VSCROLL", "SC_HSCROLL",
            "SC_MOUSEMENU", "SC_KEYMENU", "SC_ARRANGE", "SC_RESTORE", "AW_HOR_POSITIVE", "AW_HOR_NEGATIVE",
            "AW_VER_POSITIVE", "AW_VER_NEGATIVE", "AW_CENTER", "AW_HIDE", "AW_ACTIVATE", "AW_SLIDE", "AW_BLEND",
            "WS_EX_LAYERED", "WS_EX_TRANSPARENT", "GWL_STYLE", "GWL_EXSTYLE",
        ];
        // The list is matched in both directions: a removed constant fails and so does an added
        // one, so a new public const must be entered in names too. Static readonly fields are
        // filtered out.
        var declared = typeof(SafeNativeMethods).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => f.Name).Order(StringComparer.Ordinal);
        Assert.Equal(names.Order(StringComparer.Ordinal), declared);
    }

    /// <summary>
    /// Offsets follow native alignment. In KEYBDINPUT, time ends at 12 and the pointer-sized
    /// dwExtraInfo moves on to 16, giving 24 bytes. Input overlays mi, ki and hi at offset 8, and
    /// the largest of them, MOUSEINPUT with 32 bytes, makes the total 40. In TOKEN_PRIVILEGES, Luid
    /// fills the eight bytes from 4, so Attributes follows at 12 without padding.
    /// </summary>
    public static TheoryData<Type, int, string> Layouts => new()
    {
        { typeof(ARGB), 4, "Blue 0, Green 1, Red 2, Alpha 3" },
        { typeof(BLENDFUNCTION), 4, "BlendOp 0, BlendFlags 1, SourceConstantAlpha 2, AlphaFormat 3" },
        { typeof(SECURITY_ATTRIBUTES), 24, "nLength 0, lpSecurityDescriptor 8, bInheritHandle 16" },
        { typeof(TOKEN_PRIVILEGES), 16, "PrivilegeCount 0, Luid 4, Attributes 12" },
        { typeof(HARDWAREINPUT), 8, "uMsg 0, wParamL 4, wParamH 6" },
        { typeof(KEYBDINPUT), 24, "wVk 0, wScan 2, dwFlags 4, time 8, dwExtraInfo 16" },
        { typeof(MOUSEINPUT), 32, "dx 0, dy 4, mouseData 8, dwFlags 12, time 16, dwExtraInfo 24" },
        { typeof(Input), 40, "type 0, mi 8, ki 8, hi 8" },
        { typeof(KeyboardHookStruct), 20, "vkCode 0, scanCode 4, flags 8, time 12, dwExtraInfo 16" },
        { typeof(POINTAPI), 8, "x 0, y 4" },
        { typeof(RECT), 16, "left 0, top 4, right 8, bottom 12" },
        { typeof(Point), 8, "x 0, y 4" },
        { typeof(Size), 8, "width 0, height 4" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Structures_have_the_system_layout(Type type, int size, string offsets)
    {
        // Marshal reports the unmanaged layout, the one native code sees, which can differ from
        // the managed one.
        Assert.Equal(size, Marshal.SizeOf(type));
        // Non-public fields must be included because Point and Size keep their coordinates in
        // private fields.
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            .Select(f => $"{f.Name} {Marshal.OffsetOf(type, f.Name)}");
        Assert.Equal(offsets, string.Join(", ", fields));
    }

    [Fact]
    public void Enumerations_keep_their_values()
    {
        // Each name is written with its number, so a member inserted or moved in a way that shifts
        // the values after it is caught.
        Assert.Equal(
            "MsgFilter -1, JournalRecord 0, JournalPlayback 1, Keyboard 2, GetMessage 3, CallWndProc 4, CBT 5, "
            + "SysMsgFilter 6, Mouse 7, Hardware 8, Debug 9, Shell 10, ForegroundIdle 11, CallWndProcRet 12, "
            + "KeyboardLL 13, MouseLL 14",
            Members<HookType>());
        Assert.Equal("None 0, Alt 1, Control 2, Shift 4, Windows 8", Members<KeyModifiers>());
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(typeof(HookType)));
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(typeof(KeyModifiers)));
    }

    /// <summary>
    /// Sorting by signed value puts MsgFilter with -1 first; Enum.GetValues orders by unsigned
    /// magnitude and would put it last.
    /// </summary>
    private static string Members<T>() where T : struct, Enum =>
        string.Join(", ", Enum.GetValues<T>().OrderBy(v => Convert.ToInt32(v)).Select(v => $"{v} {Convert.ToInt32(v)}"));

    private static string Signature(MethodInfo m)
    {
        // An out parameter is by reference as well, so IsOut has to be asked first or it would be
        // printed as ref.
        var parameters = m.GetParameters()
            .Select(p => (p.IsOut ? "out " : p.ParameterType.IsByRef ? "ref " : "") + TypeName(p.ParameterType));
        return $"{m.Name}({string.Join(", ", parameters)}): {TypeName(m.ReturnType)}";
    }

    /// <summary>
    /// Reflection gives names such as Int32, which the table turns into the C# keywords used in the
    /// expected rows. nint and IntPtr are the same type, so either spelling in a declaration prints
    /// as nint. A type without an entry keeps its own name, as RECT does.
    /// </summary>
    private static string TypeName(Type t)
    {
        // By-reference and array types wrap an element type, so the method calls itself on that:
        // int[] becomes int plus the brackets, while the ref or out mark is left to Signature.
        if (t.IsByRef) return TypeName(t.GetElementType()!);
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        return t switch
        {
            _ when t == typeof(nint) => "nint",
            _ when t == typeof(int) => "int",
            _ when t == typeof(uint) => "uint",
            _ when t == typeof(short) => "short",
            _ when t == typeof(long) => "long",
            _ when t == typeof(byte) => "byte",
            _ when t == typeof(bool) => "bool",
            _ when t == typeof(string) => "string",
            _ when t == typeof(void) => "void",
            _ => t.Name,
        };
    }
}
