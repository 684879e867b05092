using Microsoft.Extensions.Configuration;

namespace Engine.Device;

/// <summary>
/// Settings of the desktop stand-ins for the phone's devices. The program sets <see cref="PictureFolder"/>'s default
/// and then <see cref="Read"/>s the configuration over them. Keys and defaults:
/// <list type="table">
/// <item><term>Device:PictureFolder</term><description>the folder of pictures the camera plays; default none (an empty camera)</description></item>
/// <item><term>Device:VirtualDesk</term><description>the camera starts on the virtual desk: true or false; default false</description></item>
/// <item><term>Device:DebugKeys</term><description>the desktop device keys act; default true</description></item>
/// <item><term>Device:Panels</term><description>the desktop panels are built with the UI controls; default true</description></item>
/// <item><term>Device:CameraPermission</term><description>"granted" or "denied"; default granted</description></item>
/// <item><term>Device:Tracker:Threshold</term><description>lowest match score that counts as seen, 0 to 1; default 0.8</description></item>
/// <item><term>Device:Tracker:FoundFrames, Device:Tracker:LostFrames</term><description>frames in a row, 1 to 10000; default 3 and 8</description></item>
/// </list>
/// </summary>
public sealed class DeviceSettings
{
    /// <summary>Folder whose PNG and JPEG files the picture camera plays (sorted by name); empty for none.</summary>
    public string PictureFolder { get; set; } = "";

    /// <summary>Whether the picture camera starts in the "virtual desk" mode.</summary>
    public bool VirtualDesk { get; set; }

    /// <summary>Whether the desktop debug keys (picture switch, tracker override, scanned text, desk, sensors) act.</summary>
    public bool DebugKeys { get; set; } = true;

    /// <summary>Whether a camera permission request is refused ("Device:CameraPermission" = "denied").</summary>
    public bool CameraPermissionDenied { get; set; }

    /// <summary>Whether the desktop panels (web view, text fields, tracker overlay) are built with the UI controls.</summary>
    public bool Panels { get; set; } = true;

    /// <summary>Lowest match score (0..1, see <see cref="PageMatch"/>) that counts as "the page is seen".</summary>
    public float TrackerThreshold { get; set; } = 0.8f;

    /// <summary>Frames in a row above the threshold before a target is found.</summary>
    public int TrackerFoundFrames { get; set; } = 3;

    /// <summary>Frames in a row below the threshold before a found target is lost.</summary>
    public int TrackerLostFrames { get; set; } = 8;

    /// <summary>Settings with the defaults and the configuration read over them.</summary>
    public static DeviceSettings From(IConfiguration config) => new DeviceSettings().Read(config);

    /// <summary>Reads the configuration over these settings; a bad value throws <see cref="SettingsException"/>.</summary>
    public DeviceSettings Read(IConfiguration config)
    {
        var r = new SettingsReader(config);
        PictureFolder = r.Folder("Device:PictureFolder", PictureFolder);
        VirtualDesk = r.Flag("Device:VirtualDesk", VirtualDesk);
        DebugKeys = r.Flag("Device:DebugKeys", DebugKeys);
        Panels = r.Flag("Device:Panels", Panels);
        CameraPermissionDenied = r.Choice("Device:CameraPermission", CameraPermissionDenied ? "denied" : "granted", "granted", "denied") == "denied";
        TrackerThreshold = (float)r.Number("Device:Tracker:Threshold", TrackerThreshold, 0, 1);
        TrackerFoundFrames = r.Integer("Device:Tracker:FoundFrames", TrackerFoundFrames, 1, 10000);
        TrackerLostFrames = r.Integer("Device:Tracker:LostFrames", TrackerLostFrames, 1, 10000);
        return this;
    }
}
