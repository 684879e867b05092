namespace Kivo;

/// <summary>The reader's module on the main frame's "me" group, as the frame switches it.</summary>
public interface IMeModule
{
    /// <summary>Closes the reader's module when the book page is shown.</summary>
    void Close();

    /// <summary>Back to the signed-out state.</summary>
    void InitUi();
}
