namespace Engine.Device;

/// <summary>One call the app sent to the platform window: "setFlags" (value, mask), "setSystemUiVisibility" or "setStatusBarColor".</summary>
public readonly record struct StatusBarCall(string method, int value, int mask);
