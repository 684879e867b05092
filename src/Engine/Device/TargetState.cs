namespace Engine.Device;

/// <summary>Where a target stands with its tracker.</summary>
public enum TargetState
{
    /// <summary>Not loaded into a tracker.</summary>
    None = 0,

    /// <summary>Asked to load; the tracker answers in a later frame.</summary>
    Loading = 1,

    /// <summary>Loaded and searched for, not seen.</summary>
    Searching = 2,

    /// <summary>Seen: found notices were sent and poses follow each frame.</summary>
    Found = 3,
}
