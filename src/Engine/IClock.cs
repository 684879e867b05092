namespace Engine;

/// <summary>The source of real time for an engine, in seconds since it started.</summary>
public interface IClock
{
    double Now { get; }
}
