namespace Kivo.ArScan;

/// <summary>How an image target's picture path is read: the address itself, or relative to the packaged files.</summary>
public enum TargetPathKind
{
    Absolute = 0,
    StreamingAssets = 1,
}
