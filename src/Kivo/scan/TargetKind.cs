namespace Kivo.ArScan;

/// <summary>What an image target is built from: picture bytes, packed target data, or a cloud recognition.</summary>
public enum TargetKind
{
    LocalImage = 0,
    LocalTargetData = 1,
    Cloud = 2,
}
