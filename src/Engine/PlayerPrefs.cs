namespace Engine;

/// <summary>Small named values kept between runs, one type per key.</summary>
public static class PlayerPrefs
{
    private static PlayerPrefsStore Store => EngineContext.Current.Prefs;

    public static void SetString(string key, string value) => Store.Set(key, PlayerPrefsStore.Value.Of(value ?? ""));

    public static void SetInt(string key, int value) => Store.Set(key, PlayerPrefsStore.Value.Of(value));

    public static void SetFloat(string key, float value) => Store.Set(key, PlayerPrefsStore.Value.Of(value));

    public static string GetString(string key, string defaultValue = "") =>
        Store.TryGet(key, out var v) && v.Kind == PlayerPrefsStore.ValueKind.String ? v.Text : defaultValue;

    public static int GetInt(string key, int defaultValue = 0) =>
        Store.TryGet(key, out var v) && v.Kind == PlayerPrefsStore.ValueKind.Int ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Store.TryGet(key, out var v) && v.Kind == PlayerPrefsStore.ValueKind.Float ? v.Float : defaultValue;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes changes now; they are also written at the end of any frame that changed them.</summary>
    public static void Save() => Store.Save();
}
