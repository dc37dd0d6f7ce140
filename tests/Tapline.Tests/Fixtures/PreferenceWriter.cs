using Tapline.Platform.Diagnostics;
using Tapline.Platform.Storage;

namespace Tapline.Tests.Fixtures;

/// <summary>
/// A child process that writes preferences in a loop until it is killed: each round sets every key to the
/// round's number, waits until it is on the disk and prints the number.
/// </summary>
internal static class PreferenceWriter
{
    public const string Mode = "prefs-writer";
    public const string RoundKey = "round";
    public const string FloatKey = "float";

    public static readonly string[] IntKeys = [.. Enumerable.Range(0, 40).Select(i => $"KEY_LEVEL{i}"), RoundKey];

    public static int Run(string folder)
    {
        using var log = new DebugLog();
        using var store = new PreferenceStore(folder, log);
        for (var round = store.GetInt(RoundKey) + 1; ; round++)
        {
            foreach (var key in IntKeys) store.SetInt(key, round);
            store.SetFloat(FloatKey, round);
            store.Flush();
            Console.WriteLine(round);
        }
    }
}
