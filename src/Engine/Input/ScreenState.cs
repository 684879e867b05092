namespace Engine;

/// <summary>
/// The screen of one engine as its host reports it. The host calls <see cref="SetSize"/> when the
/// window size changes; the app asks for an orientation through <see cref="Screen.orientation"/>,
/// which swaps width and height when the asked orientation's shape differs and raises
/// <see cref="orientationChanged"/> so a window host can resize its window. Headless: 750 × 1334 portrait.
/// </summary>
public sealed class ScreenState
{
    private ScreenOrientation _orientation = ScreenOrientation.Portrait;

    public static ScreenState For(EngineContext ctx) => ContextStore<ScreenState>.Get(ctx, static _ => new ScreenState());

    public int width { get; private set; } = 750;

    public int height { get; private set; } = 1334;

    public float dpi { get; set; } = 326f;

    public bool autorotateToPortrait { get; set; } = true;

    public bool autorotateToPortraitUpsideDown { get; set; }

    public bool autorotateToLandscapeLeft { get; set; } = true;

    public bool autorotateToLandscapeRight { get; set; } = true;

    public int sleepTimeout { get; set; } = -2;

    /// <summary>Raised after the orientation was changed by the app.</summary>
    public event Action<ScreenOrientation>? orientationChanged;

    public ScreenOrientation orientation
    {
        get => _orientation;
        set
        {
            if (_orientation == value) return;
            _orientation = value;
            var landscape = value is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
            var portrait = value is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
            if ((landscape && height > width) || (portrait && width > height)) (width, height) = (height, width);
            orientationChanged?.Invoke(value);
        }
    }

    public void SetSize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
    }
}
