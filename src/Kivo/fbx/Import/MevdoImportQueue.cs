using Engine;

/// <summary>
/// One engine's queue of imports: they run one at a time, in the order their <c>Load</c> calls came. An import
/// whose importer was destroyed leaves the queue. Each engine has its own, so the imports of two engines never
/// wait for each other, and a queue goes with its engine.
/// </summary>
internal sealed class MevdoImportQueue
{
    private readonly List<Ticket> _waiting = [];

    /// <summary>The queue of the engine bound to the calling thread.</summary>
    public static MevdoImportQueue Current => Of(EngineContext.Current);

    /// <summary>Imports waiting or running.</summary>
    public int Count
    {
        get
        {
            lock (_waiting)
            {
                return _waiting.Count;
            }
        }
    }

    public static MevdoImportQueue Of(EngineContext engine) => engine.State(static _ => new MevdoImportQueue());

    public Ticket Enter(MevdoImport owner)
    {
        var ticket = new Ticket(this, owner);
        lock (_waiting)
        {
            _waiting.Add(ticket);
        }
        return ticket;
    }

    /// <summary>True when <paramref name="ticket"/> is first in the queue.</summary>
    public bool IsTurn(Ticket ticket)
    {
        lock (_waiting)
        {
            while (_waiting.Count > 0 && !ReferenceEquals(_waiting[0], ticket) && EngineObject.IsNull(_waiting[0].Owner))
            {
                _waiting.RemoveAt(0);
            }
            return _waiting.Count > 0 && ReferenceEquals(_waiting[0], ticket);
        }
    }

    public void Leave(Ticket ticket)
    {
        lock (_waiting)
        {
            _waiting.Remove(ticket);
        }
    }

    /// <summary>One import's place in the queue.</summary>
    public sealed class Ticket(MevdoImportQueue queue, MevdoImport owner)
    {
        public MevdoImportQueue Queue { get; } = queue;

        public MevdoImport Owner { get; } = owner;
    }
}
