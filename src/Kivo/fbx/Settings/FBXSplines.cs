namespace Ketro.Mevdo;

/// <summary>Spline settings; nothing imports splines.</summary>
public sealed class FBXSplines
{
    public Imported splineImported = Imported.No;
    public SplineDrawing splineDrawing = SplineDrawing.No;
}
