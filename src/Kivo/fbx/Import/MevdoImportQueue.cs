/// <summary>
/// The one process-wide queue of imports: they run one at a time, in the order their <c>Load</c> calls came.
/// An import whose importer was destroyed leaves the queue.
/// </summary>
internal static class MevdoImportQueue
{
    private static readonly List<Ticket> Waiting = [];

    /// <summary>Imports waiting or running.</summary>
    public static int Count
    {
        get
        {
            lock (Waiting)
                return Waiting.Count;
        }
    }

    public static Ticket Enter(MevdoImport owner)
    {
        var ticket = new Ticket(owner);
        lock (Waiting)
            Waiting.Add(ticket);
        return ticket;
    }

    /// <summary>True when <paramref name="ticket"/> is first in the queue.</summary>
    public static bool IsTurn(Ticket ticket)
    {
        lock (Waiting)
        {
            while (Waiting.Count > 0 && !ReferenceEquals(Waiting[0], ticket) && Engine.EngineObject.IsNull(Waiting[0].Owner))
                Waiting.RemoveAt(0);
            return Waiting.Count > 0 && ReferenceEquals(Waiting[0], ticket);
        }
    }

    public static void Leave(Ticket ticket)
    {
        lock (Waiting)
            Waiting.Remove(ticket);
    }

    /// <summary>One import's place in the queue.</summary>
    public sealed class Ticket(MevdoImport owner)
    {
        public MevdoImport Owner { get; } = owner;
    }
}
