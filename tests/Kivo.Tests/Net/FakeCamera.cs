using Engine;
using Kivo.Api.Two;

namespace Kivo.Tests.Net;

/// <summary>A camera whose permission the test grants or refuses; it counts what the warm-up asks.</summary>
public sealed class FakeCamera : ICameraPlatform
{
    private readonly Answer _answer = new();

    public bool Grant { get; init; }

    public int Requests { get; private set; }

    public int DeviceReads { get; private set; }

    public bool IsAuthorized { get; private set; }

    public AsyncOperation RequestAuthorization()
    {
        Requests++;
        return _answer;
    }

    /// <summary>The reader answers the permission question.</summary>
    public void Decide()
    {
        IsAuthorized = Grant;
        _answer.Done();
    }

    public void ReadDevices() => DeviceReads++;

    private sealed class Answer : AsyncOperation
    {
        public void Done() => Complete();
    }
}
