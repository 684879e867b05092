using Engine;

namespace Kivo.Androids;

/// <summary>The app's wanted status bar: shown or not, and its state; handed to the driver when it wakes and when switched.</summary>
public sealed class AppStatusBar : ScriptBehaviour
{
    /// <summary>Whether the bar is shown (not dimmed).</summary>
    public bool statusBar;

    public AndroidStatusBar.States states = AndroidStatusBar.States.Visible;

    public void DoBar()
    {
        if (!AndroidStatusBar.IsAndroid) return;
        AndroidStatusBar.dimmed = !statusBar;
        AndroidStatusBar.statusBarState = states;
    }

    public void Show()
    {
        states = AndroidStatusBar.States.Visible;
        statusBar = true;
        DoBar();
    }

    public void Hide()
    {
        states = AndroidStatusBar.States.Hidden;
        statusBar = false;
        DoBar();
    }

    protected override void Awake() => DoBar();
}
