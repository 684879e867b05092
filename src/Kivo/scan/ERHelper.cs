namespace Kivo.QRScan;

/// <summary>A helper of the QR screen that holds nothing.</summary>
public class ERHelper
{
}
