namespace Kivo.Func;

/// <summary>The part-name dictionary file: node names and display names, each a ','-separated list in the same order.</summary>
public sealed class JsonWD
{
    public string? EnglishName { get; set; }

    public string? ChineseName { get; set; }
}
