using Microsoft.Extensions.Configuration;

namespace Engine;

/// <summary>
/// Builds the program's configuration: the settings file beside the program, then environment variables starting
/// with the program's prefix (":" written as "__"), then the command line ("--Key value" or "--Key=value").
/// Later sources win. The program names its file and prefix.
/// </summary>
public static class SettingsLoader
{
    public static IConfigurationRoot Load(string[] args, string fileName, string environmentPrefix, string? baseDirectory = null)
    {
        var dir = baseDirectory ?? AppContext.BaseDirectory;
        return new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(dir, fileName), optional: true, reloadOnChange: false)
            .AddEnvironmentVariables(environmentPrefix)
            .AddCommandLine(args)
            .Build();
    }
}
