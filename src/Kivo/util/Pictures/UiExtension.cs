using Engine;

namespace Kivo.MyUtils;

/// <summary>Picture and colour operations on a node's image element.</summary>
public static class UiExtension
{
    /// <summary>Puts the sprite of <paramref name="path"/> from the source <paramref name="flag"/> into the node's image element.</summary>
    public static void Image(this Transform item, string path, int flag, bool isSetNativeSize) =>
        UIUtils.Image(item, path, flag, isSetNativeSize);

    /// <summary>Sets the colour of the node's image element.</summary>
    public static void Color(this Transform item, Color color)
    {
        ArgumentNullException.ThrowIfNull(item);
        var image = item.GetComponent<Engine.UI.Image>();
        if (image is not null) image.color = color;
    }
}
