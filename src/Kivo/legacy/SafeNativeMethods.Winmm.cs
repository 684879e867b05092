/*
 * Declares one winmm.dll entry point that takes its command as text, with strings marshalled as
 * UTF-16.
 */
using System.Runtime.InteropServices;

namespace Pellu;

public static partial class SafeNativeMethods
{
    [DllImport("winmm.dll", EntryPoint = nameof(mciSendString), ExactSpelling = true, CharSet = CharSet.Unicode)]
    public static extern int mciSendString(
        string lpstrCommand, string lpstrReturnString, int uReturnLength, int hwndCallback);
}
