using System.Globalization;
using Engine;
using Engine.UI;

namespace Kivo.Legacy;

/// <summary>A frame-rate display over 1.5 s periods of frame time; asks the engine for up to 240 frames a second.</summary>
public sealed class FPS1 : ScriptBehaviour
{
    public const int TargetRate = 240;

    public Text? showFpsText;
    public float fpsByDeltatime = 1.5f;
    public float realitimeFPS;

    private float _passedTime;
    private int _frameCount;

    public void setFPS() => Application.targetFrameRate = TargetRate;

    /// <summary>One frame of measuring: at the end of a period the whole-number rate is shown.</summary>
    public void getFPS()
    {
        _frameCount++;
        _passedTime += Time.deltaTime;
        if (_passedTime < fpsByDeltatime) return;
        var rate = (int)(_frameCount / _passedTime);
        realitimeFPS = rate;
        if (showFpsText is not null) showFpsText.text = rate.ToString(CultureInfo.InvariantCulture) + " FPS";
        _passedTime = 0f;
        _frameCount = 0;
    }

    protected override void Start() => setFPS();

    protected override void Update() => getFPS();
}
