namespace Engine.Device;

/// <summary>The tracker's failure texts for targets that cannot be made.</summary>
public static class ImageTargetErrors
{
    public const string DecodeFailed = "decode image file data failed";
    public const string ParametersFailed = "create image target failed from image target parameters";
    public const string TargetDataFailed = "create image target failed from image target target data";
}
