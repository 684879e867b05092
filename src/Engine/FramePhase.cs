namespace Engine;

/// <summary>
/// The steps of one frame, in order. Engine systems (input, UI events, layout, drawing) hook in
/// at a phase with <see cref="EngineContext.AddSystem"/>.
/// </summary>
public enum FramePhase
{
    /// <summary>Input is read (pointer, keys, touches).</summary>
    Input = 0,

    /// <summary>Work queued from other threads runs.</summary>
    MainThreadQueue = 1,

    /// <summary>Start of behaviours enabled since the last frame.</summary>
    Start = 2,

    /// <summary>Update of every active behaviour.</summary>
    Update = 3,

    /// <summary>Frame-stepped tasks resume.</summary>
    Tasks = 4,

    /// <summary>Timed calls that are due run.</summary>
    TimedCalls = 5,

    /// <summary>LateUpdate of every active behaviour.</summary>
    LateUpdate = 6,

    /// <summary>Layout is rebuilt and the frame is drawn.</summary>
    Draw = 7,

    /// <summary>End-of-frame tasks, destroys, then scene loads and unloads.</summary>
    EndOfFrame = 8,
}
