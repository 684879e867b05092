namespace Engine.Animation;

/// <summary>One clip of an <see cref="Animation"/> under its name, with its play head.</summary>
public sealed class AnimationState
{
    internal AnimationState(Animation owner, AnimationClip clip, string name)
    {
        this.owner = owner;
        this.clip = clip;
        this.name = name;
    }

    internal Animation owner { get; }

    public AnimationClip clip { get; }

    public string name { get; }

    /// <summary>Whether the state is playing.</summary>
    public bool enabled { get; set; }

    /// <summary>Seconds since the state started (grows past the clip's length when it loops).</summary>
    public float time { get; set; }

    public float speed { get; set; } = 1f;

    public float weight { get; set; } = 1f;

    /// <summary>Default: the component's wrap mode, else the clip's, else Once.</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    public float length => clip.length;

    public float normalizedTime
    {
        get => length > 0f ? time / length : 0f;
        set => time = value * length;
    }

    public float normalizedSpeed
    {
        get => length > 0f ? speed / length : 0f;
        set => speed = value * length;
    }

    /// <summary>The wrap mode in force, resolved from state, component and clip.</summary>
    public WrapMode effectiveWrapMode
    {
        get
        {
            if (wrapMode != WrapMode.Default) return wrapMode;
            if (owner.wrapMode != WrapMode.Default) return owner.wrapMode;
            return clip.wrapMode != WrapMode.Default ? clip.wrapMode : WrapMode.Once;
        }
    }

    /// <summary>The time in the clip to sample for the current play head.</summary>
    internal float ClipTime()
    {
        var len = length;
        if (len <= 0f) return 0f;
        return effectiveWrapMode switch
        {
            WrapMode.Loop => Mathf.Repeat(time, len),
            WrapMode.PingPong => Mathf.PingPong(time, len),
            _ => Math.Clamp(time, 0f, len),
        };
    }
}
