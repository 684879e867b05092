/*
 * Declares gdi32.dll calls for copying pixels through an off-screen bitmap. A memory context and a
 * bitmap are created, joined by SelectObject, then filled or read by BitBlt or StretchBlt. Handles
 * are plain nint values, so the caller has to free them.
 */
using System.Runtime.InteropServices;

namespace Pellu;

public static partial class SafeNativeMethods
{
    [DllImport("gdi32.dll", EntryPoint = nameof(BitBlt), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool BitBlt(
        nint TarPtr, int DestX, int DestY, int Width, int Height, nint DcPtr, int ScrX, int ScrY, int dwRop);

    /// <summary>
    /// The bitmap takes its colour format from hDC. A new memory context holds a monochrome bitmap,
    /// so pass the screen or window context to get colour.
    /// </summary>
    [DllImport("gdi32.dll", EntryPoint = nameof(CreateCompatibleBitmap), ExactSpelling = true)]
    public static extern nint CreateCompatibleBitmap(nint hDC, int nWidth, int nHeight);

    [DllImport("gdi32.dll", EntryPoint = nameof(CreateCompatibleDC), ExactSpelling = true)]
    public static extern nint CreateCompatibleDC(nint hDC);

    [DllImport("gdi32.dll", EntryPoint = nameof(CreateDC), ExactSpelling = true, CharSet = CharSet.Unicode)]
    public static extern nint CreateDC(string lpszDriver, string lpszDevice, string lpszOutput, nint lpInitData);

    [DllImport("gdi32.dll", EntryPoint = nameof(DeleteDC), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool DeleteDC(nint hDC);

    /// <summary>
    /// A bitmap has to be selected out of its context before it is deleted.
    /// </summary>
    [DllImport("gdi32.dll", EntryPoint = nameof(DeleteObject), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool DeleteObject(nint hObject);

    /// <summary>
    /// Returns the object that was replaced; keep it to select it back later.
    /// </summary>
    [DllImport("gdi32.dll", EntryPoint = nameof(SelectObject), ExactSpelling = true)]
    public static extern nint SelectObject(nint hDC, nint hObject);

    [DllImport("gdi32.dll", EntryPoint = nameof(StretchBlt), ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool StretchBlt(
        nint hObjec, int nXDest, int nYDest, int nWidth, int nHeight, nint hObjectSource,
        int nXSrc, int nYSrc, int nSrcWidth, int nSrcHeight, uint dwRop);
}
