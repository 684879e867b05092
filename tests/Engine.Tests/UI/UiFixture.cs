/*
 * Sets up an engine without a window for UI tests and plays pointer input into it. The constructor
 * prepares screen, input, canvas and event system on one host context. Tests then add nodes, and
 * the pointer methods change the input state and run a frame so that the change is processed.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless engine with a 750 × 1334 screen, a canvas at scale 1 and an event system.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 750, int height = 1334)
    {
        Host = new HeadlessHost();
        Screen = ScreenState.For(Host.Context);
        Screen.SetSize(width, height);
        Input = InputState.For(Host.Context);
        Canvas = Node("Canvas", null).gameObjectAdd<Canvas>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        // One frame runs here so that a test starts with a canvas and event system that have
        // already been through the frame loop.
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public ScreenState Screen { get; }

    public InputState Input { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.rectTransform;

    public static RectTransform Node(string name, Transform? parent)
    {
        var so = new SceneObject(name, typeof(RectTransform));
        if (parent is not null) so.transform.SetParent(parent, false);
        return (RectTransform)so.transform;
    }

    public RectTransform Node(string name) => Node(name, Root);

    /// <summary>A node placed by its lower-left corner and size in the canvas (bottom-left anchored).</summary>
    public RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = Node(name, parent);
        // With both anchors on the parent's lower-left corner, sizeDelta is the plain size: x 10,
        // y 20, w 100, h 50 spans x 10 to 110 and y 20 to 70.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    public void Frame(int n = 1) => Host.RunFrames(n);

    public void Press(float x, float y)
    {
        Input.SetPointer(new Vector2(x, y));
        Input.SetMouseButton(0, true);
        Frame();
    }

    public void MoveTo(float x, float y)
    {
        Input.SetPointer(new Vector2(x, y));
        Frame();
    }

    public void Release()
    {
        Input.SetMouseButton(0, false);
        Frame();
    }

    public void Click(float x, float y)
    {
        // Press and Release each run a frame, so the button is down in one frame and up in the
        // next.
        Press(x, y);
        Release();
    }

    public void Dispose() => Host.Dispose();
}

internal static class UiFixtureExtensions
{
    public static T gameObjectAdd<T>(this Transform t) where T : Component, new() => t.sceneObject.AddComponent<T>();
}
