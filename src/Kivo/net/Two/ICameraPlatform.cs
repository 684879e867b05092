using Engine;

namespace Kivo.Api.Two;

/// <summary>The platform's camera as far as the start-up warm-up needs it.</summary>
public interface ICameraPlatform
{
    /// <summary>Asks for the camera permission; done once the reader has answered.</summary>
    AsyncOperation RequestAuthorization();

    bool IsAuthorized { get; }

    /// <summary>Reads the list of camera devices once, so the scan screens find the camera settled.</summary>
    void ReadDevices();
}
