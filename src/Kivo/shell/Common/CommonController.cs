using Engine;

namespace Kivo.Common;

/// <summary>The first base of the app's screen components; adds nothing to the engine's script component.</summary>
public class CommonController : ScriptBehaviour
{
}
