using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Engine.Device;

/// <summary>
/// Settings of the desktop stand-ins for the phone's devices, read from the program's configuration:
/// "Device:PictureFolder", "Device:VirtualDesk", "Device:DebugKeys", "Device:Panels", "Device:CameraPermission", "Device:Tracker:Threshold",
/// "Device:Tracker:FoundFrames", "Device:Tracker:LostFrames", "WeChat:DemoCode", "WeChat:Receiver".
/// </summary>
public sealed class DeviceSettings
{
    /// <summary>Where the sample server writes its AR page pictures by default.</summary>
    public static readonly string DefaultPictureFolder = Path.Combine(Path.GetTempPath(), "kivo-sample-content");

    /// <summary>Folder whose PNG and JPEG files the picture camera plays (sorted by name).</summary>
    public string PictureFolder { get; set; } = DefaultPictureFolder;

    /// <summary>Whether the picture camera starts in the "virtual desk" mode.</summary>
    public bool VirtualDesk { get; set; }

    /// <summary>Whether the desktop debug keys (picture switch, tracker override, scanned text, desk, sensors) act.</summary>
    public bool DebugKeys { get; set; } = true;

    /// <summary>Whether a camera permission request is refused ("Device:CameraPermission" = "denied").</summary>
    public bool CameraPermissionDenied { get; set; }

    /// <summary>Whether the desktop panels (web view, text fields, tracker overlay) are built with the UI controls.</summary>
    public bool Panels { get; set; } = true;

    /// <summary>Lowest match score (normalised correlation, -1..1) that counts as "the page is seen".</summary>
    public float TrackerThreshold { get; set; } = 0.8f;

    /// <summary>Frames in a row above the threshold before a target is found.</summary>
    public int TrackerFoundFrames { get; set; } = 3;

    /// <summary>Frames in a row below the threshold before a found target is lost.</summary>
    public int TrackerLostFrames { get; set; } = 8;

    /// <summary>The code the desktop WeChat sign-in panel offers; the sample server accepts it.</summary>
    public string WeChatDemoCode { get; set; } = "kivo-demo-wx-code";

    /// <summary>Name of the scene object that receives the WeChat answers ("onResp", "LoginFail").</summary>
    public string WeChatReceiver { get; set; } = "LogInUi";

    public static DeviceSettings From(IConfiguration config)
    {
        var s = new DeviceSettings();
        var folder = config["Device:PictureFolder"];
        if (!string.IsNullOrWhiteSpace(folder)) s.PictureFolder = Path.GetFullPath(folder);
        if (bool.TryParse(config["Device:VirtualDesk"], out var desk)) s.VirtualDesk = desk;
        if (bool.TryParse(config["Device:DebugKeys"], out var keys)) s.DebugKeys = keys;
        if (bool.TryParse(config["Device:Panels"], out var panels)) s.Panels = panels;
        s.CameraPermissionDenied = string.Equals(config["Device:CameraPermission"], "denied", StringComparison.OrdinalIgnoreCase);
        if (float.TryParse(config["Device:Tracker:Threshold"], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) && t is > -1f and <= 1f)
            s.TrackerThreshold = t;
        if (int.TryParse(config["Device:Tracker:FoundFrames"], NumberStyles.Integer, CultureInfo.InvariantCulture, out var k) && k > 0)
            s.TrackerFoundFrames = k;
        if (int.TryParse(config["Device:Tracker:LostFrames"], NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) && m > 0)
            s.TrackerLostFrames = m;
        if (config["WeChat:DemoCode"] is { } code) s.WeChatDemoCode = code;
        if (!string.IsNullOrWhiteSpace(config["WeChat:Receiver"])) s.WeChatReceiver = config["WeChat:Receiver"]!;
        return s;
    }
}
