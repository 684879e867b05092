using System.Collections;
using Engine;
using Engine.Networking;
using Frame.VuskCore.Io;
using Kivo;

namespace MainFrame.Web;

/// <summary>
/// The frame-stepped file downloads of <see cref="WebUtils"/>: the bytes go to "&lt;file&gt;.part" (continued with a
/// byte range when an earlier attempt left one) and the file appears only once complete. A download that receives
/// nothing for the engine's RequestTimeoutSeconds, on the engine's clock, ends with "Request timeout"; one longer than
/// <see cref="NetSettings.MaxDownloadBytes"/> fails at it and its part file is dropped.
/// </summary>
internal static class FileDownloads
{
    public static IEnumerator Download(string url, string savePath, Action<string>? cb, Action<string>? failCb, Action<float>? progress)
    {
        var part = PartFile.PathOf(savePath);
        var present = PartFile.Length(part);
        var handler = new DownloadHandlerFile(part) { maxBytes = NetSettings.MaxDownloadBytes };
        var request = new WebRequest(url, "GET", handler) { timeout = 0 };
        using (request)
        {
            if (present > 0) request.SetRequestHeader("Range", PartFile.RangeFrom(present));
            request.SendWebRequest();
            var stall = new StallWatch(EngineContext.Current);
            var timedOut = false;
            while (!request.isDone)
            {
                progress?.Invoke(MathF.Floor(request.downloadProgress * 100f));
                if (!timedOut && stall.Expired(request.downloadedBytes))
                {
                    timedOut = true;
                    request.Abort();
                }
                yield return null;
            }
            var error = timedOut ? WebErrors.Timeout : Finish(request, handler, part, savePath);
            if (error is null)
            {
                // A download done before any frame sampled it still ends at 100.
                progress?.Invoke(100f);
                cb?.Invoke(savePath);
                yield break;
            }
            FileUtils.Instance().DeleteFile(savePath);
            App.Server.Log(error + ":" + url);
            failCb?.Invoke(error);
        }
    }

    /// <summary>
    /// Moves a complete download into place: a 200 with a body, a 206 that continued the part file to its whole
    /// length, or a 416 whose length says the part file is already whole. Otherwise the error text; the part file is
    /// kept for a retry unless the answer showed it cannot be continued.
    /// </summary>
    private static string? Finish(WebRequest request, DownloadHandlerFile handler, string part, string savePath)
    {
        var whole = (request.error is null && request.responseCode is 200 or 206)
            || (request.responseCode == 416 && PartFile.IsWhole(part, request.GetResponseHeader("Content-Range")));
        if (!whole)
        {
            if (handler.partUnusable || request.responseCode == 416) PartFile.Discard(part);
            return request.error ?? WebErrors.ForStatus(request.responseCode);
        }
        try
        {
            PartFile.Complete(part, savePath);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Ends a download that has received nothing for the engine's request time-out, on the engine's clock.</summary>
    private sealed class StallWatch(EngineContext ctx)
    {
        private readonly double _limit = ctx.Settings.RequestTimeoutSeconds;
        private ulong _bytes;
        private double _since = ctx.realtimeSinceStartup;

        public bool Expired(ulong bytes)
        {
            var now = ctx.realtimeSinceStartup;
            if (bytes != _bytes)
            {
                _bytes = bytes;
                _since = now;
                return false;
            }
            return _limit > 0 && now - _since >= _limit;
        }
    }
}
