namespace Engine.Rendering;

/// <summary>Index width of a mesh. The backend always draws with 32-bit indices; the value is informational.</summary>
public enum IndexFormat
{
    UInt16 = 0,
    UInt32 = 1,
}
