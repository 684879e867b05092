namespace Ketro.Mevdo;

/// <summary>Type of the spline drawing switch.</summary>
public enum SplineDrawing
{
    Yes = 0,
    No = 1,
}
