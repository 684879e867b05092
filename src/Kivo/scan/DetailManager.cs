namespace Kivo.ModelM;

/// <summary>The component of the AR screen's detail panel, which offers one button per part of a found model.</summary>
public class DetailManager : BaseController
{
}
