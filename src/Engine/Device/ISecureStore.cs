namespace Engine.Device;

/// <summary>Keeps small secrets (a stored password) in encrypted form. Values are never logged.</summary>
public interface ISecureStore
{
    bool TryGet(string key, out string value);

    void Set(string key, string value);

    bool Remove(string key);
}
