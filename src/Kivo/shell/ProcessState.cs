namespace Kivo;

/// <summary>
/// The reset list of the app's process-wide state. Every singleton and static table of the app registers
/// how to return to its state at process start; <see cref="ResetAll"/> runs them all and then wires the modules
/// again through the composition root, so each app test starts as a freshly started program would.
/// </summary>
internal static class ProcessState
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = new();

    /// <summary>Adds a reset; registering the same delegate twice keeps one entry.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            if (!Resets.Contains(reset)) Resets.Add(reset);
        }
    }

    /// <summary>Runs every registered reset, in the order of registration, then <see cref="Scenes.KivoModules.Install"/>.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate) resets = Resets.ToArray();
        foreach (var reset in resets) reset();
        Scenes.KivoModules.Install();
    }
}
