namespace Ketro.Mevdo;

/// <summary>Whether the read and parse stages run inline or on worker threads.</summary>
public enum RunnningMethode
{
    MainThread = 0,
    AsyncThread = 1,
}
