using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Engine;

/// <summary>
/// Reads and checks the program's settings, one way for every layer (engine, devices, network, app): a missing or
/// blank value takes the default the caller gives; any other value must parse (numbers culture-invariant, flags
/// "true"/"false", choices by name, any case) and lie in range, or a <see cref="SettingsException"/> naming the key
/// stops the reading. The program shows that message and exits with code 2. Each settings class
/// (<see cref="EngineSettings"/>, <c>DeviceSettings</c>, the app's) lists its keys and defaults where it reads them.
/// </summary>
public sealed class SettingsReader
{
    private readonly IConfiguration _config;

    public SettingsReader(IConfiguration config)
    {
        ArgumentNullException.ThrowIfNull(config);
        _config = config;
    }

    /// <summary>The trimmed value, or null when it is missing or blank.</summary>
    public string? Value(string key)
    {
        var value = _config[key];
        return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    public string Text(string key, string fallback) => Value(key) ?? fallback;

    public bool Flag(string key, bool fallback)
    {
        var value = Value(key);
        if (value is null) return fallback;
        if (bool.TryParse(value, out var flag)) return flag;
        throw Refuse(key, value, "true or false");
    }

    public int Integer(string key, int fallback, int min, int max)
    {
        var value = Value(key);
        if (value is null) return fallback;
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        throw Refuse(key, value, $"a whole number from {Show(min)} to {Show(max)}");
    }

    /// <summary>A whole number of bytes in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public long Bytes(string key, long fallback, long min, long max)
    {
        var value = Value(key);
        if (value is null) return fallback;
        if (long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        throw Refuse(key, value, $"a number of bytes from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>], written with a point ("0.5").</summary>
    public double Number(string key, double fallback, double min, double max)
    {
        var value = Value(key);
        if (value is null) return fallback;
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) && d >= min && d <= max) return d;
        throw Refuse(key, value, $"a number from {Show(min)} to {Show(max)}");
    }

    /// <summary>One of the names of <typeparamref name="T"/> (any case; numbers are refused).</summary>
    public T Choice<T>(string key, T fallback) where T : struct, Enum
    {
        var value = Value(key);
        if (value is null) return fallback;
        foreach (var name in Enum.GetNames<T>())
        {
            if (string.Equals(name, value, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(name);
        }
        throw Refuse(key, value, "one of " + string.Join(", ", Enum.GetNames<T>()));
    }

    /// <summary>One of <paramref name="names"/> (any case), as written there.</summary>
    public string Choice(string key, string fallback, params string[] names)
    {
        var value = Value(key);
        if (value is null) return fallback;
        foreach (var name in names)
        {
            if (string.Equals(name, value, StringComparison.OrdinalIgnoreCase)) return name;
        }
        throw Refuse(key, value, "one of " + string.Join(", ", names));
    }

    /// <summary>A folder, resolved against the working folder when relative.</summary>
    public string Folder(string key, string fallback)
    {
        var value = Value(key);
        if (value is null) return fallback;
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw Refuse(key, value, "a folder path");
        }
    }

    /// <summary>The refusal of <paramref name="value"/> for <paramref name="key"/>: what was expected and what came.</summary>
    public static SettingsException Refuse(string key, string value, string expected) =>
        new(key, $"the setting {key} must be {expected}, got \"{value}\".");

    private static string Show(double n) => n.ToString(CultureInfo.InvariantCulture);
}
