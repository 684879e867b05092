namespace Kivo.DownLoad;

/// <summary>The download service of the older shelf; its work lives in the book service.</summary>
public class DownLoadS
{
}
