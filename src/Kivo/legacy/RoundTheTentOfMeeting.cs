using System.Numerics;
using Engine;
using Engine.UI;

namespace Kivo.Legacy;

/// <summary>
/// A five-page pager over a scrollbar: on release it picks the nearest page and eases the scrollbar to it; the
/// page dots grow and shrink as it moves.
/// </summary>
public sealed class RoundTheTentOfMeeting : ScriptBehaviour
{
    public const float EaseSpeed = 3f;
    public const float DotWidth = 14f;

    public Scrollbar? m_Scrollbar;
    public ScrollRect? m_ScrollRect;

    /// <summary>Page-dot indicators, one per page.</summary>
    public SceneObject[] wheelScreenPointDisplay = [];

    public float mTargetValue { get; private set; }
    public bool mNeedMove { get; private set; }
    public int what { get; private set; }
    public int jiludian { get; private set; }

    private float _moveSpeed;

    /// <summary>The page and scrollbar target for a release at scrollbar value <paramref name="s"/>.</summary>
    public static (int Page, float Target) Snap(float s) => s switch
    {
        <= 0.125f => (0, 0f),
        <= 0.375f => (1, 0.25f),
        <= 0.625f => (2, 0.5f),
        <= 0.875f => (3, 0.75f),
        _ => (4, 1f),
    };

    /// <summary>One frame with the primary button's press and release of this frame.</summary>
    public void Step(bool pressed, bool released, float dt)
    {
        if (pressed)
        {
            mNeedMove = false;
            jiludian = what;
        }
        if (released && m_Scrollbar is not null)
        {
            (what, mTargetValue) = Snap(m_Scrollbar.value);
            mNeedMove = true;
            _moveSpeed = EaseSpeed;
        }
        if (!mNeedMove || m_Scrollbar is null) return;
        m_Scrollbar.value = Mathf.Lerp(m_Scrollbar.value, mTargetValue, dt * _moveSpeed);
        var t = dt * _moveSpeed * 0.01f;
        var grow = Mathf.Lerp(0f, DotWidth, t);
        var shrink = Mathf.Lerp(DotWidth, 0f, t);
        if (what == jiludian)
        {
            SetWidth(Dot(what), shrink, Dot(what));
        }
        else
        {
            SetWidth(Dot(what), shrink, Dot(jiludian));
            SetWidth(Dot(jiludian), grow, Dot(jiludian));
        }
    }

    protected override void Update() =>
        Step(Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0), Time.deltaTime);

    private RectTransform? Dot(int page) =>
        page >= 0 && page < wheelScreenPointDisplay.Length && !EngineObject.IsNull(wheelScreenPointDisplay[page])
            ? wheelScreenPointDisplay[page].GetComponent<RectTransform>()
            : null;

    /// <summary>Sets the dot's width, taking the height of <paramref name="heightFrom"/>.</summary>
    private static void SetWidth(RectTransform? dot, float width, RectTransform? heightFrom)
    {
        if (dot is null) return;
        dot.sizeDelta = new Vector2(width, (heightFrom ?? dot).sizeDelta.Y);
    }
}
