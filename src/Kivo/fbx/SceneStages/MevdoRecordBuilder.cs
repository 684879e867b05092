using Ketro.Mevdo;

/// <summary>
/// A builder that reads one kind of object into records filed by id: the record of each object's first
/// line, in file order; an id met twice keeps its first record.
/// </summary>
public abstract class MevdoRecordBuilder<TRecord> : MevdoStageBuilder
    where TRecord : class
{
    private protected MevdoRecordBuilder(MevdoText text, Lazy<MevdoObjectIndex>? index)
        : base(text, index)
    {
    }

    /// <summary>Records by id; what <c>Clear</c> leaves of them each builder tells.</summary>
    public Dictionary<string, TRecord>? properties70 { get; private protected set; }

    public void Init(FBXSetting setting) => Begin(setting, Run);

    private protected abstract void Run();

    private protected TRecord? Find(string id) =>
        properties70 != null && properties70.TryGetValue(id, out var r) ? r : null;

    /// <summary>
    /// Puts a fresh table in <see cref="properties70"/> and fills it, guarded, with the record
    /// <paramref name="read"/> makes of each first line <paramref name="heads"/> picks (given the line's id);
    /// <paramref name="added"/> runs for each record filed, <paramref name="then"/> runs after the last one.
    /// </summary>
    private protected void ReadRecords(string what, Func<MevdoObjectIndex, List<int>> heads, Func<int, string, TRecord> read,
        Action? added = null, Action<MevdoObjectIndex>? then = null)
    {
        var table = new Dictionary<string, TRecord>(StringComparer.Ordinal);
        properties70 = table;
        Guarded(what, () =>
        {
            var index = Index;
            foreach (var h in heads(index))
            {
                var id = MevdoProps.Field(Text, h, 1);
                var record = read(h, id);
                if (table.TryAdd(id, record))
                {
                    added?.Invoke();
                }
            }
            then?.Invoke(index);
        });
    }
}
