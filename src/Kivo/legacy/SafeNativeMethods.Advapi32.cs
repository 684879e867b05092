/*
 * Binds the advapi32 calls for access tokens, their privileges and system shutdown. A privilege is
 * turned on in order: open a token, look up the privilege's LUID, then pass both to
 * AdjustTokenPrivileges.
 */
using System.Runtime.InteropServices;

namespace Pellu;

public static partial class SafeNativeMethods
{
    /// <summary>
    /// On success phtok receives a handle that the caller owns and must close.
    /// </summary>
    [DllImport("advapi32.dll", EntryPoint = nameof(OpenProcessToken), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool OpenProcessToken(nint h, int acc, ref nint phtok);

    /// <summary>
    /// Fails when the thread has no token of its own, as when it is not impersonating; openAsSelf
    /// makes the access check use the process's identity.
    /// </summary>
    [DllImport("advapi32.dll", EntryPoint = nameof(OpenThreadToken), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool OpenThreadToken(
        nint h, int acc, [MarshalAs(UnmanagedType.Bool)] bool openAsSelf, ref nint phtok);

    [DllImport(
        "advapi32.dll", EntryPoint = nameof(LookupPrivilegeValue), ExactSpelling = true, CharSet = CharSet.Unicode)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool LookupPrivilegeValue(string host, string name, ref long pluid);

    /// <summary>
    /// A true result does not prove that the privilege was granted, because Windows also returns
    /// success when the token lacks it.
    /// </summary>
    [DllImport("advapi32.dll", EntryPoint = nameof(AdjustTokenPrivileges), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool AdjustTokenPrivileges(
        nint htok, [MarshalAs(UnmanagedType.Bool)] bool disall, ref TOKEN_PRIVILEGES newst, int len,
        nint prev, nint relen);

    [DllImport(
        "advapi32.dll", EntryPoint = nameof(InitiateSystemShutdown), ExactSpelling = true, CharSet = CharSet.Unicode)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool InitiateSystemShutdown(
        string Machinename, string Message, long Timeout,
        [MarshalAs(UnmanagedType.Bool)] bool ForceAppsClosed, [MarshalAs(UnmanagedType.Bool)] bool RebootAfterShutdown);
}
