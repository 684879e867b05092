using Engine;

namespace Kivo.Func;

/// <summary>A placeholder component of the model scenes; it does nothing.</summary>
public class AnimationManager : ScriptBehaviour
{
}
