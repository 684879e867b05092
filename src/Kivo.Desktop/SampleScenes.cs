using Engine;
using Engine.Device;
using Engine.RaylibBackend;
using Kivo.Scenes;

namespace Kivo.Desktop;

/// <summary>
/// The demo and test scenes the program offers beside the app's own screens, by the names <c>--scene</c> takes.
/// The importer's demo needs a model file (<c>--fbx-demo FILE</c>) and is registered only with one.
/// </summary>
public static class SampleScenes
{
    private static readonly Sample[] All =
    [
        new(DemoScene.Name, "the app's test page over the main frame", static (host, _) => DemoScene.Register(host)),
        new(TestScene.Name, "the engine's drawing test scene", static (host, _) => TestScene.Register(host)),
        new(DeviceTestScene.Name, "the device test scene (camera pictures, tracker, sensors)", static (host, _) => DeviceTestScene.Register(host)),
        new(FuncSetsDemoScene.Name, "the model view on the sample gearbox (--open PART --press LABEL)", static (host, _) => FuncSetsDemoScene.Register(host)),
        new(MevdoDemoScene.Name, "an ASCII FBX file in the importer's demo (--fbx-demo FILE)", static (host, file) =>
        {
            if (!string.IsNullOrEmpty(file)) MevdoDemoScene.Register(host, file);
        }),
    ];

    /// <summary>The sample scenes' names, in the order the program lists them.</summary>
    public static IEnumerable<string> Names => All.Select(static s => s.Name);

    /// <summary>One line per sample scene: its name and what it shows.</summary>
    public static IEnumerable<string> Descriptions => All.Select(static s => $"{s.Name}: {s.Purpose}");

    /// <summary>Registers every sample scene with the host; <paramref name="fbxFile"/> is the importer demo's model, if any.</summary>
    public static void Register(EngineHost host, string? fbxFile)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (var sample in All) sample.Register(host, fbxFile);
    }

    private sealed record Sample(string Name, string Purpose, Action<EngineHost, string?> Register);
}
