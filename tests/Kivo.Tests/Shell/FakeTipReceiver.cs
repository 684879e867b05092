using Engine;

namespace Kivo.Tests.Shell;

/// <summary>A screen manager that records the tips handed to it.</summary>
public sealed class FakeTipReceiver : ScriptBehaviour, ITipReceiver
{
    public List<(string Tip, string Flag, bool AutoClose)> Tips { get; } = new();

    public void ShowTip(string tip, string flagName, bool isAutoClose) => Tips.Add((tip, flagName, isAutoClose));
}
