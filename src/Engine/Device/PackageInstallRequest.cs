namespace Engine.Device;

/// <summary>An "installApk" call the desktop recorded instead of installing: the path, whether the file was there, its size.</summary>
public sealed record PackageInstallRequest(string path, bool fileExists, long length, int frame);
