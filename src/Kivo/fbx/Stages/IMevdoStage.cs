/// <summary>
/// A parse stage of one import, started by the document. The parse ends in every case: <see cref="Failed"/>
/// tells an error, and <see cref="IsDone"/> turns true last (a volatile write), after which the records may
/// be read on the main thread.
/// </summary>
public interface IMevdoStage
{
    bool IsDone { get; }

    bool Failed { get; }

    /// <summary>Drops the records.</summary>
    void Clear();
}
