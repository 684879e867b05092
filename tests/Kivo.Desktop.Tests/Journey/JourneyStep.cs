namespace Kivo.Desktop.Tests.Journey;

/// <summary>How one step of the journey ended: passed, skipped with its reason, failed with its error, or not reached.</summary>
public sealed record JourneyStep(string Segment, string Name, string Outcome, string Detail)
{
    public const string Passed = "passed";
    public const string Skipped = "skipped";
    public const string Failed = "FAILED";
    public const string NotReached = "not reached";

    public override string ToString() => $"{Segment,-8} {Name,-44} {Outcome}{(Detail.Length > 0 ? ": " + Detail : "")}";
}
