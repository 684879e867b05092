namespace Kivo.Common;

/// <summary>The base of the screen controllers of the main screen; adds nothing to <see cref="CommonController"/>.</summary>
public class MainCommonController : CommonController
{
}
