/*
 * Counts Update calls against a real-time deadline that Start sets, and once it has passed turns
 * the count into a rate, shows it and counts anew.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Kivo.Legacy;

/// <summary>A frame-rate display over 0.5 s periods of real time, shown in the text on its own object.</summary>
public sealed class FPS : ScriptBehaviour
{
    public const float fpsMeasurePeriod = 0.5f;
    public const string display = "{0} FPS";

    private int _fpsAccumulator;
    private float _fpsNextPeriod;
    private Text? _text;

    public int currentFps { get; private set; }

    protected override void Start()
    {
        _fpsNextPeriod = Time.realtimeSinceStartup + fpsMeasurePeriod;
        _text = GetComponent<Text>();
    }

    protected override void Update()
    {
        _fpsAccumulator++;
        if (Time.realtimeSinceStartup <= _fpsNextPeriod) return;
        // Dividing by the period scales the count to a full second: 30 frames in 0.5 s give 60.
        currentFps = (int)(_fpsAccumulator / fpsMeasurePeriod);
        _fpsAccumulator = 0;
        // Stepping from the old deadline, not from now, keeps lateness from adding up.
        _fpsNextPeriod += fpsMeasurePeriod;
        if (_text is not null) _text.text = string.Format(CultureInfo.InvariantCulture, display, currentFps);
    }
}
