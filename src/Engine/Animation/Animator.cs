namespace Engine.Animation;

/// <summary>
/// Holds a controller and parameter values for scenes that name one. It animates nothing: the app's
/// models are animated by the legacy <see cref="Animation"/> component.
/// </summary>
public sealed class Animator : Behaviour
{
    [NonSerialized] private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);

    public RuntimeAnimatorController? runtimeAnimatorController;

    public float speed = 1f;

    public bool applyRootMotion;

    public void Play(string stateName)
    {
    }

    public void SetFloat(string name, float value) => _values[name] = value;

    public float GetFloat(string name) => _values.TryGetValue(name, out var v) ? v : 0f;

    public void SetInteger(string name, int value) => _values[name] = value;

    public int GetInteger(string name) => (int)GetFloat(name);

    public void SetBool(string name, bool value) => _values[name] = value ? 1f : 0f;

    public bool GetBool(string name) => GetFloat(name) != 0f;

    public void SetTrigger(string name) => _values[name] = 1f;

    public void ResetTrigger(string name) => _values.Remove(name);
}
