namespace Engine.Animation;

/// <summary>A state-machine controller reference for <see cref="Animator"/>; the engine does not run state machines.</summary>
public class RuntimeAnimatorController : EngineObject
{
}
