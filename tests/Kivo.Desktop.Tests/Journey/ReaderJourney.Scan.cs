namespace Kivo.Desktop.Tests.Journey;

/// <summary>The AR camera, the model's function view and the QR camera.</summary>
public sealed partial class ReaderJourney
{
    private void RunAr()
    {
    }

    private void RunFunction()
    {
    }

    private void RunQr()
    {
    }
}
