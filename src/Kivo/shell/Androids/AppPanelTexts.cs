using Engine.Device;

namespace Kivo.Androids;

/// <summary>The desktop panels' words in the app's language; the program sets them on the devices at start-up.</summary>
public static class AppPanelTexts
{
    public static readonly PanelTexts Chinese = new()
    {
        OpenInBrowser = "在浏览器中打开",
        Loading = "加载中…",
        LoadFailed = "页面加载失败 ({0}): {1}",
        HttpError = "页面出错 (HTTP {0})",
        Ok = "确定",
        Cancel = "取消",
        ScannedText = "输入扫描到的内容",
    };
}
