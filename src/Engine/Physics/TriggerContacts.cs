using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// The trigger contacts of one physics world, found once per fixed step: two colliders on different objects touch
/// when their world boxes overlap and at least one of them is a trigger. A new contact sends OnTriggerEnter, a
/// lasting one OnTriggerStay and an ended one OnTriggerExit to the script components of both objects, each with
/// the other collider. A collider that is disabled, deactivated or destroyed ends its contacts.
/// </summary>
internal sealed class TriggerContacts
{
    private readonly PhysicsWorld _world;
    private readonly List<Collider> _live = new(64);
    private readonly List<Bounds> _boxes = new(64);
    private readonly List<ScriptBehaviour> _receivers = new(8);
    private HashSet<(Collider A, Collider B)> _current = new();
    private HashSet<(Collider A, Collider B)> _previous = new();

    public TriggerContacts(PhysicsWorld world)
    {
        _world = world;
    }

    public void Step()
    {
        _live.Clear();
        _boxes.Clear();
        foreach (var c in _world.colliders)
        {
            if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
            _live.Add(c);
            _boxes.Add(c.bounds);
        }
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        for (var i = 0; i < _live.Count; i++)
        {
            for (var j = i + 1; j < _live.Count; j++)
            {
                var a = _live[i];
                var b = _live[j];
                if (!a.isTrigger && !b.isTrigger) continue;
                if (ReferenceEquals(a.sceneObject, b.sceneObject) || !_boxes[i].Intersects(_boxes[j])) continue;
                var pair = Key(a, b);
                _current.Add(pair);
                if (_previous.Remove(pair)) Notify(pair, Phase.Stay);
                else Notify(pair, Phase.Enter);
            }
        }
        foreach (var ended in _previous) Notify(ended, Phase.Exit);
        _previous.Clear();
    }

    /// <summary>One order per pair, so a contact is found again whichever collider comes first.</summary>
    private static (Collider, Collider) Key(Collider a, Collider b) =>
        a.GetHashCode() <= b.GetHashCode() ? (a, b) : (b, a);

    private void Notify((Collider A, Collider B) pair, Phase phase)
    {
        Send(pair.A, pair.B, phase);
        Send(pair.B, pair.A, phase);
    }

    private void Send(Collider self, Collider other, Phase phase)
    {
        if (self.IsDestroyed) return;
        var so = self.sceneObject;
        if (so.IsDestroyed || !so.activeInHierarchy) return;
        _receivers.Clear();
        so.GetComponents(_receivers);
        foreach (var sb in _receivers)
        {
            if (sb.IsDestroyed || !sb.isActiveAndEnabled || sb.hooks is null || !sb.hooks.Trigger) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter:
                        sb.CallOnTriggerEnter(other);
                        break;
                    case Phase.Stay:
                        sb.CallOnTriggerStay(other);
                        break;
                    default:
                        sb.CallOnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }
}
