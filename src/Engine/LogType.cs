namespace Engine;

/// <summary>Kinds of engine log messages; the numbering is part of the log hook's contract.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
