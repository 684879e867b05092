namespace Kivo.NavM;

/// <summary>The page of the main frame; only <see cref="Book"/> and <see cref="Me"/> are ever stored.</summary>
public enum Nav
{
    Book = 0,
    Scan = 1,
    Me = 2,
}
