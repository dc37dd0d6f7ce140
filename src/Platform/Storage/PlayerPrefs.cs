using Tapline.Platform.Diagnostics;
using Tapline.Platform.Services;

namespace Tapline.Platform.Storage;

/// <summary>The game's preference store of ints and floats; an absent key reads as 0.</summary>
/// <remarks>
/// The host installs the store of the data folder with <see cref="Use"/>; until it does, the first read
/// opens one in <see cref="Application.persistentDataPath"/>.
/// </remarks>
public static class PlayerPrefs
{
    private static PreferenceStore? store;

    public static PreferenceStore Store => store ??= new PreferenceStore(Application.persistentDataPath, GameLog.Current);

    /// <summary>Makes <paramref name="preferences"/> the store every later call reads and writes.</summary>
    public static void Use(PreferenceStore preferences) => store = preferences;

    public static int GetInt(string key) => Store.GetInt(key);

    public static float GetFloat(string key) => Store.GetFloat(key);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Waits until every write so far is on the disk; the game calls it only when it quits.</summary>
    public static void Save() => store?.Flush();
}
