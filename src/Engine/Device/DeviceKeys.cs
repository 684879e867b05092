namespace Engine.Device;

/// <summary>
/// The desktop's device keys, read once per frame in the queue phase while "Device:DebugKeys" is on:
/// Right / Left switch the picture camera's picture; 1–9 force a tracking target found, 0 loses all;
/// F7 turns the virtual desk on and off (Shift / Control + arrows, Page Up / Down, Home move it);
/// F8 opens the "scanned text" field; F9 turns the device; F10 steps the network reachability
/// (none, carrier data, local network, the system's). An open text field takes the keyboard.
/// </summary>
internal static class DeviceKeys
{
    /// <summary>Whether a device text field has the keyboard this frame (the back key then reaches nothing else).</summary>
    public static bool KeyboardTaken(EngineContext ctx)
    {
        foreach (var prompt in Devices.For(ctx).prompts)
        {
            if (prompt.takesKeyboard(ctx.frameCount)) return true;
        }
        return false;
    }

    public static void Run(Devices devices, EngineContext ctx)
    {
        if (devices.openPrompt is { } open)
        {
            open.HandleKeys();
            return;
        }
        if (!devices.settings.DebugKeys) return;
        var desk = VirtualDesk.For(ctx);
        if (Input.GetKeyDown(KeyCode.F7)) desk.enabled = !desk.enabled;
        if (desk.enabled) desk.HandleKeys(ctx.unscaledDeltaTime);
        var modified = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ||
                       Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (!modified && devices.cameras is PictureCamera pictures && pictures.isRunning)
        {
            if (Input.GetKeyDown(KeyCode.RightArrow)) pictures.Next();
            if (Input.GetKeyDown(KeyCode.LeftArrow)) pictures.Previous();
        }
        TrackerSystem.For(ctx).HandleKeys();
        if (Input.GetKeyDown(KeyCode.F8)) devices.OpenScannedText();
        if (Input.GetKeyDown(KeyCode.F9)) DeviceSensors.For(ctx).Cycle();
        if (Input.GetKeyDown(KeyCode.F10)) StepReachability(ctx.App);
    }

    private static void StepReachability(ApplicationState app)
    {
        app.reachabilityOverride = app.reachabilityOverride switch
        {
            null => NetworkReachability.NotReachable,
            NetworkReachability.NotReachable => NetworkReachability.ReachableViaCarrierDataNetwork,
            NetworkReachability.ReachableViaCarrierDataNetwork => NetworkReachability.ReachableViaLocalAreaNetwork,
            _ => null,
        };
        Debug.Log("Network reachability: " + (app.reachabilityOverride?.ToString() ?? "as the system reports"));
    }
}
