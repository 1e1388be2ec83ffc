namespace CarStunts.Engine;

/// <summary>
/// The persistent preference store of integers, floats and texts. Absent keys read 0, 0.0 and "" (or the
/// given fallback); reading a key with another type's getter also gives the fallback. Changes are saved at
/// the end of the frame they were made in, and on quit, so a crash loses at most the current frame.
/// </summary>
public static class Prefs
{
    private static PrefsStore store => EngineContext.current.prefs;

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public static bool HasKey(string key) => store.HasKey(key);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    public static void SetString(string key, string value) => store.SetString(key, value);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteAll() => store.DeleteAll();

    /// <summary>The stored value, or the key's default while it is absent or of another type.</summary>
    public static int Get(PrefKey<int> key) => store.GetInt(key.name, key.defaultValue);
    /// <inheritdoc cref="Get(PrefKey{int})"/>
    public static float Get(PrefKey<float> key) => store.GetFloat(key.name, key.defaultValue);
    /// <inheritdoc cref="Get(PrefKey{int})"/>
    public static string Get(PrefKey<string> key) => store.GetString(key.name, key.defaultValue);
    public static void Set(PrefKey<int> key, int value) => store.SetInt(key.name, value);
    public static void Set(PrefKey<float> key, float value) => store.SetFloat(key.name, value);
    public static void Set(PrefKey<string> key, string value) => store.SetString(key.name, value);

    /// <summary>Writes pending changes to disk now and waits until they are there.</summary>
    public static void Save() => store.Save();

    /// <summary>Counts changes made to the store; <see cref="savedVersion"/> reaches it once they are all on disk.</summary>
    public static long changeVersion => store.changeVersion;

    /// <summary>The <see cref="changeVersion"/> of the newest store that has reached the disk.</summary>
    public static long savedVersion => store.savedVersion;

    /// <summary>True while the newest attempt to write the file failed (the error is in the log).</summary>
    public static bool saveFailed => store.lastSaveFailed;

    /// <summary>How long the end of the last frame spent on the store, in milliseconds (benchmarks watch it).</summary>
    public static double lastSaveStallMs => store.lastSaveStallMs;

    /// <summary>Moves writing off the frame onto one background writer (the window host does this).</summary>
    public static void UseBackgroundWriter() => store.UseBackgroundWriter();
}
