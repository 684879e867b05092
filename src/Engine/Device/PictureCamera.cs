using Engine.Imaging;

namespace Engine.Device;

/// <summary>
/// The desktop camera: plays the PNG and JPEG files of a folder (sorted by name) as its pictures.
/// Right and Left switch to the next or previous picture; an image file dropped on the window
/// (<see cref="Engine.Rendering.WindowNotices.filesDropped"/>) becomes the current picture. Without pictures it shows a dark grey frame.
/// </summary>
public sealed class PictureCamera : ICameraSource, ICameraProvider
{
    public const string DeviceName = "Picture camera";
    private const int MaxSide = 2048;
    private static readonly string[] Extensions = [".png", ".jpg", ".jpeg"];
    private string[] _files = [];
    private int _index;
    private string? _shownPath;
    private Picture? _current;
    private bool _warnedEmpty;

    public PictureCamera(string folder)
    {
        this.folder = folder;
        Rescan();
    }

    public string name => DeviceName;

    public bool isFrontFacing => false;

    public string folder { get; }

    public bool isRunning { get; private set; }

    /// <summary>The picture files found in the folder, sorted by name.</summary>
    public IReadOnlyList<string> files => _files;

    /// <summary>The file shown now (a folder file or a dropped one); null when there is none.</summary>
    public string? currentFile => _shownPath;

    IReadOnlyList<ICameraSource> ICameraProvider.sources => [this];

    public void Start()
    {
        isRunning = true;
        if (_current is null) Rescan();
    }

    public void Stop() => isRunning = false;

    public Picture? Capture()
    {
        if (_current is not null) return _current;
        if (_files.Length > 0 && Show(_files[_index])) return _current;
        if (!_warnedEmpty)
        {
            _warnedEmpty = true;
            Debug.LogWarning($"The picture camera found no PNG or JPEG files in \"{folder}\" (setting Device:PictureFolder).");
        }
        _current = Picture.Solid(640, 480, new Color32(48, 48, 48, 255));
        return _current;
    }

    /// <summary>Shows the next picture of the folder (wrapping round).</summary>
    public void Next() => Step(1);

    public void Previous() => Step(-1);

    /// <summary>Makes an image file the current picture; false (and nothing changed) when it cannot be read.</summary>
    public bool Show(string path)
    {
        if (!IsPicture(path)) return false;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The picture camera could not read \"{path}\": {e.Message}");
            return false;
        }
        if (!ImageDecoder.TryDecode(bytes, out var image))
        {
            Debug.LogWarning($"The picture camera could not decode \"{path}\".");
            return false;
        }
        var frame = Picture.FromRgba(image.Width, image.Height, image.Pixels);
        _current = Shrink(frame);
        _shownPath = Path.GetFullPath(path);
        var i = Array.IndexOf(_files, _shownPath);
        if (i >= 0) _index = i;
        return true;
    }

    /// <summary>Shows the first readable picture among dropped files.</summary>
    public void ShowDropped(IReadOnlyList<string> paths)
    {
        foreach (var p in paths)
        {
            if (Show(p)) return;
        }
    }

    public static bool IsPicture(string path) =>
        Extensions.Contains(Path.GetExtension(path).ToLowerInvariant(), StringComparer.Ordinal);

    private void Step(int delta)
    {
        Rescan();
        if (_files.Length == 0) return;
        var start = _shownPath is not null && Array.IndexOf(_files, _shownPath) < 0 ? (delta > 0 ? -1 : 0) : _index;
        for (var tries = 0; tries < _files.Length; tries++)
        {
            start = ((start + delta) % _files.Length + _files.Length) % _files.Length;
            if (Show(_files[start])) return;
        }
    }

    private void Rescan()
    {
        try
        {
            _files = Directory.Exists(folder)
                ? Directory.EnumerateFiles(folder).Where(IsPicture).Select(Path.GetFullPath).OrderBy(f => f, StringComparer.Ordinal).ToArray()
                : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The picture camera could not list \"{folder}\": {e.Message}");
            _files = [];
        }
        if (_index >= _files.Length) _index = 0;
    }

    private static Picture Shrink(Picture frame)
    {
        var side = Math.Max(frame.width, frame.height);
        if (side <= MaxSide) return frame;
        var w = Math.Max(1, frame.width * MaxSide / side);
        var h = Math.Max(1, frame.height * MaxSide / side);
        var px = new Color32[w * h];
        FrameScaler.Fit(frame, px, w, h);
        return new Picture(w, h, px);
    }
}
