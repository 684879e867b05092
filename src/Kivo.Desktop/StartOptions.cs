using Engine;
using Kivo.Scenes;
using Microsoft.Extensions.Configuration;

namespace Kivo.Desktop;

/// <summary>
/// How the program runs, from the command line: <c>--frames N</c> (0 or more), <c>--screenshot FILE</c>,
/// <c>--scene NAME</c> (default "main"), <c>--fbx-demo FILE</c> (opens the importer's demo on the file),
/// <c>--startup-report true</c> (says how long the start took, see <see cref="StartupClock"/>).
/// </summary>
public sealed record StartOptions(int Frames, string? Screenshot, string Scene, string? FbxFile, bool StartupReport = false)
{
    /// <summary>Steps the engine without a window: frames given, and neither a screenshot nor the importer's demo.</summary>
    public bool Headless => Frames >= 0 && Screenshot is null && FbxFile is null;

    public static StartOptions Read(IConfiguration config)
    {
        var r = new SettingsReader(config);
        var frames = r.Integer("frames", -1, 0, int.MaxValue);
        var screenshot = r.Value("screenshot");
        var fbx = r.Value("fbx-demo");
        var scene = fbx is not null ? MevdoDemoScene.Name : r.Text("scene", MainScene.Name);
        return new StartOptions(frames, screenshot, scene, fbx, r.Flag("startup-report", false));
    }
}
