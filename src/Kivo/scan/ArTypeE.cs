namespace Kivo.ArScan;

/// <summary>The kinds of AR resource: a 3D model or a video.</summary>
public enum ArTypeE
{
    Ar = 1,
    Video = 2,
}
