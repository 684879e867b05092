/*
 * Feeds in-memory configuration to EngineSettings and DeviceSettings and checks what they accept,
 * refuse and fill in. Config builds the input from key and value pairs, where a colon in a key
 * marks a nested section. Refused values must raise a SettingsException that carries the key.
 */
using System.Globalization;
using Engine.Device;
using Microsoft.Extensions.Configuration;

namespace Engine.Tests.Core;

/// <summary>One reading of every setting: culture-invariant numbers, blank means default, a bad value names its key.</summary>
public class SettingsReaderTests
{
    private static IConfiguration Config(params (string Key, string Value)[] pairs) =>
        new ConfigurationBuilder().AddInMemoryCollection(pairs.Select(p => new KeyValuePair<string, string?>(p.Key, p.Value))).Build();

    /// <summary>
    /// The cases include values that a plain parse would let through. "NaN" parses as a double and
    /// makes range comparisons false, "7" is accepted by enum parsing as a number, and "1,5" could
    /// be read as 15 if group separators were allowed.
    /// </summary>
    [Theory]
    [InlineData("RequestTimeoutSeconds", "abc", "a number from 0.1 to 86400")]
    [InlineData("RequestTimeoutSeconds", "0", "a number from 0.1 to 86400")]
    [InlineData("RequestTimeoutSeconds", "NaN", "a number from 0.1 to 86400")]
    [InlineData("RequestTimeoutSeconds", "1,5", "a number from 0.1 to 86400")]
    [InlineData("Window:Width", "-5", "a whole number from 240 to 16384")]
    [InlineData("Window:Width", "100000", "a whole number from 240 to 16384")]
    [InlineData("Window:Height", "5", "a whole number from 240 to 16384")]
    [InlineData("Window:Height", "600.5", "a whole number from 240 to 16384")]
    [InlineData("Platform", "Foo", "one of ")]
    [InlineData("Platform", "7", "one of ")]
    [InlineData("ConsoleLog", "maybe", "true or false")]
    public void A_bad_engine_setting_is_refused_with_its_key_and_value(string key, string value, string expected)
    {
        var e = Assert.Throws<SettingsException>(() => EngineSettings.From(Config((key, value))));
        Assert.Equal(key, e.key);
        // Only the start is compared, so "one of " matches without repeating the list of platform
        // names here.
        Assert.StartsWith($"the setting {key} must be {expected}", e.Message, StringComparison.Ordinal);
        Assert.EndsWith($", got \"{value}\".", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Device:VirtualDesk", "yes")]
    [InlineData("Device:CameraPermission", "maybe")]
    [InlineData("Device:Tracker:Threshold", "1.5")]
    [InlineData("Device:Tracker:FoundFrames", "0")]
    [InlineData("Device:Tracker:LostFrames", "x")]
    public void A_bad_device_setting_is_refused_with_its_key(string key, string value)
    {
        var e = Assert.Throws<SettingsException>(() => DeviceSettings.From(Config((key, value))));
        Assert.Equal(key, e.key);
    }

    [Fact]
    public void Numbers_read_the_same_in_any_culture_and_names_in_any_case()
    {
        var culture = CultureInfo.CurrentCulture;
        // German uses the comma for decimals and the dot for groups, so a culture-dependent parse
        // would read "2.5" as 25.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // Also covers names in a different case and a number with spaces around it, which must
            // still read as 600.
            var s = EngineSettings.From(Config(("RequestTimeoutSeconds", "2.5"), ("Platform", "iphoneplayer"), ("ConsoleLog", "FALSE"),
                ("Window:Width", " 600 ")));
            Assert.Equal((2.5, RuntimePlatform.IPhonePlayer, false, 600, EngineSettings.DefaultWindowHeight),
                (s.RequestTimeoutSeconds, s.Platform, s.ConsoleLog, s.WindowWidth, s.WindowHeight));
            Assert.Equal(0.25f, DeviceSettings.From(Config(("Device:Tracker:Threshold", "0.25"))).TrackerThreshold);
        }
        finally
        {
            // Put back because the thread may go on to run other tests.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Missing_and_blank_values_keep_the_defaults_and_the_data_folder_follows_its_name()
    {
        // A width of blanks counts as missing and gives the default, and the last segment of the
        // data path is taken from DataFolderName.
        var s = new EngineSettings { DataFolderName = "Reader", WindowTitle = "Reader" }.Read(Config(("Window:Width", "  ")));
        Assert.Equal((EngineSettings.DefaultWindowWidth, EngineSettings.DefaultRequestTimeoutSeconds, "Reader"),
            (s.WindowWidth, s.RequestTimeoutSeconds, Path.GetFileName(s.DataPath)));
        // A relative path is resolved against the current directory, so DataPath comes out
        // absolute.
        var relative = EngineSettings.From(Config(("DataPath", "data/here")));
        Assert.Equal(Path.GetFullPath("data/here"), relative.DataPath);
    }
}
