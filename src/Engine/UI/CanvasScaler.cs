using System.Numerics;

namespace Engine.UI;

/// <summary>Sets the scale factor of a screen-space root canvas from the screen size.</summary>
[RequireComponent(typeof(Canvas))]
public sealed class CanvasScaler : UIBehaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
        ConstantPhysicalSize = 2,
    }

    public enum ScreenMatchMode
    {
        MatchWidthOrHeight = 0,
        Expand = 1,
        Shrink = 2,
    }

    public ScaleMode uiScaleMode = ScaleMode.ConstantPixelSize;

    /// <summary>The layout's design size (the app's: 750 × 1334).</summary>
    public Vector2 referenceResolution = new(800f, 600f);

    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0: scale with the width; 1: with the height; between: a logarithmic blend.</summary>
    public float matchWidthOrHeight;

    /// <summary>The scale of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    public float referencePixelsPerUnit = 100f;

    /// <summary>Dots per inch the layout is designed for (<see cref="ScaleMode.ConstantPhysicalSize"/>).</summary>
    public float defaultSpriteDPI = 96f;

    /// <summary>The scale factor for a screen of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight, float dpi)
    {
        switch (uiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
                var rx = referenceResolution.X > 0 ? screenWidth / referenceResolution.X : 1f;
                var ry = referenceResolution.Y > 0 ? screenHeight / referenceResolution.Y : 1f;
                return screenMatchMode switch
                {
                    ScreenMatchMode.Expand => MathF.Min(rx, ry),
                    ScreenMatchMode.Shrink => MathF.Max(rx, ry),
                    _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(rx), MathF.Log2(ry), Mathf.Clamp01(matchWidthOrHeight))),
                };
            case ScaleMode.ConstantPhysicalSize:
                return dpi > 0 && defaultSpriteDPI > 0 ? dpi / defaultSpriteDPI : 1f;
            default:
                return scaleFactor;
        }
    }

    internal void UpdateScale(Canvas canvas, int screenWidth, int screenHeight)
    {
        if (!isActiveAndEnabled) return;
        canvas.scaleFactor = ScaleFor(screenWidth, screenHeight, ScreenState.For(sceneObject.context).dpi);
        canvas.referencePixelsPerUnit = referencePixelsPerUnit;
    }
}
