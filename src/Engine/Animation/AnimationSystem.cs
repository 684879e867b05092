using System.Runtime.CompilerServices;

namespace Engine.Animation;

/// <summary>
/// Steps the legacy animations of one engine once per frame, after Update, the tasks and the timed calls
/// and before LateUpdate (so LateUpdate sees this frame's pose and may change it).
/// </summary>
internal sealed class AnimationSystem
{
    private static readonly ConditionalWeakTable<EngineContext, AnimationSystem> Systems = new();
    private readonly EngineContext _ctx;

    internal readonly List<Animation> animations = new();

    private AnimationSystem(EngineContext ctx)
    {
        _ctx = ctx;
        ctx.AddSystem(FramePhase.TimedCalls, Step);
    }

    public static AnimationSystem? CurrentOrNull =>
        EngineContext.CurrentOrNull is { } c ? Systems.GetValue(c, static x => new AnimationSystem(x)) : null;

    private void Step()
    {
        var dt = _ctx.deltaTime;
        for (var i = 0; i < animations.Count; i++)
        {
            var a = animations[i];
            if (a.isActiveAndEnabled) a.Step(dt);
        }
    }
}
