namespace Kivo;

/// <summary>A screen manager that shows tips: the receiver of <see cref="App.ShowTip"/> for the scene in front.</summary>
public interface ITipReceiver
{
    /// <summary>Shows the tip, or removes the open tips when <paramref name="tip"/> is <see cref="ConfCore.None"/>.</summary>
    void ShowTip(string tip, string flagName, bool isAutoClose);
}
