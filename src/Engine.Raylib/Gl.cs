using System.Reflection;
using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// The few OpenGL 1.1 entry points rlgl does not wrap in the form needed here (32-bit index draws,
/// depth-only clears). They are exported by the system GL library itself, so no loader is needed.
/// </summary>
internal static class Gl
{
    public const int Triangles = 0x0004;
    public const int UnsignedInt = 0x1405;
    public const int DepthBufferBit = 0x00000100;
    public const int ColorBufferBit = 0x00004000;

    static Gl()
    {
        NativeLibrary.SetDllImportResolver(typeof(Gl).Assembly, Resolve);
    }

    /// <summary>Makes sure the resolver is set before the first call.</summary>
    public static void Init()
    {
    }

    [DllImport("GL", EntryPoint = "glDrawElements")]
    public static extern void DrawElements(int mode, int count, int type, nint indices);

    [DllImport("GL", EntryPoint = "glClear")]
    public static extern void Clear(int mask);

    [DllImport("GL", EntryPoint = "glClearColor")]
    public static extern void ClearColor(float r, float g, float b, float a);

    private static nint Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != "GL") return 0;
        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var c in candidates)
        {
            if (NativeLibrary.TryLoad(c, out var handle)) return handle;
        }
        return 0;
    }
}
