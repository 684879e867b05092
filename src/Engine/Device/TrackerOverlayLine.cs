namespace Engine.Device;

/// <summary>One line of the tracker overlay: the key that forces the target, its name, its state and last score.</summary>
public readonly record struct TrackerOverlayLine(int key, string name, TargetState state, bool forced, float score)
{
    public override string ToString() =>
        $"{key} {name}: {(forced ? "found (forced)" : state.ToString().ToLowerInvariant())}" +
        (score > -1f ? " " + score.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) : "");
}
