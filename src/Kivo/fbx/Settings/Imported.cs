namespace Ketro.Mevdo;

/// <summary>Per-kind import switch; 0 means import.</summary>
public enum Imported
{
    Yes = 0,
    No = 1,
}
