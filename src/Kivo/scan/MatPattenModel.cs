namespace Kivo.ModelM;

/// <summary>A record of the model layer that holds nothing.</summary>
public class MatPattenModel
{
}
