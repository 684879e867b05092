/*
 * Declares kernel32.dll calls for module resources, device handles, timing and process
 * information. Resource access is a chain: a module handle and a resource handle go to
 * LoadResource, its result goes to LockResource for the address, and SizeofResource gives the
 * length. Device access passes an open handle to DeviceIoControl and ends with CloseHandle.
 * Handles are raw integers, so releasing them is left to the caller.
 */
using System.Runtime.InteropServices;

namespace Pellu;

public static partial class SafeNativeMethods
{
    [DllImport("kernel32.dll", EntryPoint = nameof(EnumResourceNames), ExactSpelling = true)]
    public static extern int EnumResourceNames(nint hModule, nint lpType, EnumResNamesProc lpEnumFunc, nint lParam);

    /// <summary>
    /// Lowers the module's reference count. Once it is unmapped, addresses obtained from
    /// LockResource in that module are invalid, so copy the data first.
    /// </summary>
    [DllImport("kernel32.dll", EntryPoint = nameof(FreeLibrary), ExactSpelling = true)]
    public static extern int FreeLibrary(nint hLibModule);

    [DllImport("kernel32", EntryPoint = nameof(FindResource), ExactSpelling = true, CharSet = CharSet.Unicode)]
    public static extern nint FindResource(nint hInstance, string lpName, nint lpType);

    [DllImport("kernel32.dll", EntryPoint = nameof(FreeResource), ExactSpelling = true)]
    public static extern int FreeResource(nint hResData);

    [DllImport("kernel32", EntryPoint = nameof(LoadLibraryEx), ExactSpelling = true, CharSet = CharSet.Unicode)]
    public static extern nint LoadLibraryEx(string lpLibFileName, nint hFile, int dwFlags);

    /// <summary>
    /// Needs the same module handle that hResInfo was found in. The result is a handle for
    /// LockResource, not yet an address to read.
    /// </summary>
    [DllImport("kernel32.dll", EntryPoint = nameof(LoadResource), ExactSpelling = true)]
    public static extern nint LoadResource(nint hInstance, nint hResInfo);

    /// <summary>
    /// Gives the address of the first byte, or zero on failure. There is no matching unlock call,
    /// and the memory belongs to the module.
    /// </summary>
    [DllImport("kernel32.dll", EntryPoint = nameof(LockResource), ExactSpelling = true)]
    public static extern nint LockResource(nint hResData);

    /// <summary>
    /// Length in bytes, zero on failure; the data carries no terminator to rely on, so read exactly
    /// this many.
    /// </summary>
    [DllImport("kernel32.dll", EntryPoint = nameof(SizeofResource), ExactSpelling = true)]
    public static extern int SizeofResource(nint hInstance, nint hResInfo);

    [DllImport("kernel32.dll", EntryPoint = nameof(SetProcessWorkingSetSize), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool SetProcessWorkingSetSize(nint handle, int minimumWorkingSetSize, int maximumWorkingSetSize);

    [DllImport("kernel32.DLL", EntryPoint = nameof(Sleep), ExactSpelling = true)]
    public static extern void Sleep(int dwMilliseconds);

    /// <summary>
    /// Milliseconds since system start, as a signed value: it turns negative after 2^31 ms, about
    /// 24.9 days, and repeats after about 49.7. Compare two readings by unchecked subtraction, not
    /// by which is larger.
    /// </summary>
    [DllImport("Kernel32.dll", EntryPoint = nameof(GetTickCount), ExactSpelling = true)]
    public static extern int GetTickCount();

    [DllImport("kernel32.dll", EntryPoint = nameof(GetShortPathName), ExactSpelling = true, CharSet = CharSet.Unicode)]
    public static extern int GetShortPathName(string lpszLongPath, string shortFile, int cchBuffer);

    /// <summary>
    /// A pseudo handle that means whichever thread uses it, so handing it to another thread changes
    /// its target. It needs no closing.
    /// </summary>
    [DllImport("kernel32.dll", EntryPoint = nameof(GetCurrentThread), ExactSpelling = true)]
    public static extern nint GetCurrentThread();

    /// <summary>
    /// Also a pseudo handle, standing for the calling process; it needs no closing.
    /// </summary>
    [DllImport("kernel32.dll", EntryPoint = nameof(GetCurrentProcess), ExactSpelling = true)]
    public static extern nint GetCurrentProcess();

    [DllImport("kernel32.dll", EntryPoint = nameof(GetLastError), ExactSpelling = true)]
    public static extern int GetLastError();

    [DllImport("kernel32.dll", EntryPoint = nameof(ZeroMemory), ExactSpelling = true)]
    public static extern void ZeroMemory(nint dest, int size);

    /// <summary>
    /// Taking the attributes as nint lets a caller pass zero for none, while the ref overload hands
    /// over a structure.
    /// </summary>
    [DllImport("kernel32.dll", EntryPoint = nameof(CreateFile), ExactSpelling = true, CharSet = CharSet.Unicode)]
    public static extern int CreateFile(
        string lpFileName, int dwDesiredAccess, int dwSharedMode, nint lpSecurityAttributes,
        int dwCreationDisposition, int dwFlagsandAttributes, int hTemplatFile);

    [DllImport("kernel32.dll", EntryPoint = nameof(CreateFile), ExactSpelling = true, CharSet = CharSet.Unicode)]
    public static extern int CreateFile(
        string lpFileName, int dwDesiredAccess, int dwSharedMode, ref SECURITY_ATTRIBUTES lpSecurityAttributes,
        int dwCreationDisposition, int dwFlagsandAttributes, int hTemplatFile);

    [DllImport("kernel32.dll", EntryPoint = nameof(CloseHandle), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool CloseHandle(int hHandle);

    /// <summary>
    /// Both sizes count bytes, which for this overload equal the array lengths. pBytesReturned
    /// receives how much of OutBuffer was filled.
    /// </summary>
    [DllImport("kernel32.dll", EntryPoint = nameof(DeviceIoControl), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool DeviceIoControl(
        int hDevice, int dwIoControlCode, byte[] InBuffer, int nInBufferSize, byte[] OutBuffer,
        int nOutputBufferSize, ref int pBytesReturned, int pOverlapped);

    /// <summary>
    /// The sizes are still in bytes, not elements: an int[4] buffer is passed as 16.
    /// </summary>
    [DllImport("kernel32.dll", EntryPoint = nameof(DeviceIoControl), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool DeviceIoControl(
        int hDevice, int dwIoControlCode, int[] InBuffer, int nInBufferSize, int[] OutBuffer,
        int nOutputBufferSize, ref int pBytesReturned, int pOverlapped);

    /// <summary>
    /// For buffers the caller has allocated itself; they must stay valid and in place until the
    /// call ends.
    /// </summary>
    [DllImport("kernel32.dll", EntryPoint = nameof(DeviceIoControl), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool DeviceIoControl(
        int hDevice, int dwIoControlCode, nint lpInBuffer, uint nInBufferSize, nint lpOutBuffer,
        uint nOutputBufferSize, out int pBytesReturned, int pOverlapped);
}
