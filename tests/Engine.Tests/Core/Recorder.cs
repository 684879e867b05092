/*
 * Turns lifecycle callbacks into text entries of the form label.Callback, whose order tests can
 * compare.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>A behaviour that writes each lifecycle callback into a shared log.</summary>
public class Recorder : ScriptBehaviour
{
    /// <summary>
    /// Starts with a list of its own because Awake can run inside AddComponent, before a caller can
    /// assign another.
    /// </summary>
    public List<string> log = new();
    public string label = "r";
    /// <summary>
    /// Runs after the Update entry is written, so the entry stays even if the action throws.
    /// </summary>
    public Action? onUpdate;

    protected override void Awake() => log.Add(label + ".Awake");
    protected override void OnEnable() => log.Add(label + ".OnEnable");
    protected override void Start() => log.Add(label + ".Start");
    protected override void Update()
    {
        log.Add(label + ".Update");
        onUpdate?.Invoke();
    }
    protected override void LateUpdate() => log.Add(label + ".LateUpdate");
    protected override void OnDisable() => log.Add(label + ".OnDisable");
    protected override void OnDestroy() => log.Add(label + ".OnDestroy");
    protected override void OnApplicationFocus(bool hasFocus) => log.Add(label + ".Focus:" + hasFocus);
}
