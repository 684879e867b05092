namespace Engine.Animation;

/// <summary>What a curve or clip does outside its key range.</summary>
public enum WrapMode
{
    /// <summary>Take the mode from the level above (state → component → clip); at the top it means <see cref="Once"/>.</summary>
    Default = 0,

    /// <summary>Curves: hold the end value. Clips: play to the end once, then stop and rewind.</summary>
    Once = 1,

    Clamp = 1,
    Loop = 2,
    PingPong = 4,

    /// <summary>Hold the end value and keep playing.</summary>
    ClampForever = 8,
}
