namespace Ketro.Mevdo;

/// <summary>Shader family of imported materials.</summary>
public enum ShaderType
{
    Standard = 0,
    Legacy = 1,
}
