using Microsoft.Extensions.Configuration;

namespace Engine;

/// <summary>
/// Builds the program's configuration: "kivo.settings.json" beside the program, then environment
/// variables starting with "KIVO_" (":" written as "__"), then the command line ("--Key value" or "--Key=value").
/// Later sources win.
/// </summary>
public static class SettingsLoader
{
    public const string FileName = "kivo.settings.json";
    public const string EnvironmentPrefix = "KIVO_";

    public static IConfigurationRoot Load(string[] args, string? baseDirectory = null)
    {
        var dir = baseDirectory ?? AppContext.BaseDirectory;
        return new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(dir, FileName), optional: true, reloadOnChange: false)
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddCommandLine(args)
            .Build();
    }
}
