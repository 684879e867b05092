namespace Engine;

/// <summary>A setting whose value does not parse or is out of range; the message names the key and the value.</summary>
public sealed class SettingsException : ArgumentException
{
    public SettingsException(string key, string message) : base(message)
    {
        this.key = key;
    }

    /// <summary>The setting's key, e.g. "Window:Width".</summary>
    public string key { get; }
}
