using Tapline.Platform.Core;
using Tapline.Platform.Services;

namespace Tapline.Platform.Storage;

/// <summary>The current world's preference store of ints and floats; an absent key reads as 0.</summary>
/// <remarks>
/// The host installs the store of the data folder with <see cref="Use"/>; until it does, the first read
/// opens one in <see cref="Application.persistentDataPath"/>.
/// </remarks>
public static class PlayerPrefs
{
    public static PreferenceStore Store => World.RequireCurrent().Preferences;

    /// <summary>Makes <paramref name="preferences"/> the store every later call in the current world reads and writes.</summary>
    public static void Use(PreferenceStore preferences) => World.RequireCurrent().Preferences = preferences;

    public static int GetInt(string key) => Store.GetInt(key);

    public static float GetFloat(string key) => Store.GetFloat(key);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Waits until every write so far is on the disk; the game calls it only when it quits.</summary>
    public static void Save() => World.Current?.OpenedPreferences?.Flush();
}
