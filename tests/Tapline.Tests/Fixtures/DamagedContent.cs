namespace Tapline.Tests.Fixtures;

/// <summary>The hand-built damaged level files beside the tests (see Damaged/README.md).</summary>
internal static class DamagedContent
{
    public static string Path(string name) => System.IO.Path.Combine(AppContext.BaseDirectory, "Fixtures", "Damaged", name);

    public static byte[] Bytes(string name) => File.ReadAllBytes(Path(name));

    public static string Text(string name) => File.ReadAllText(Path(name));
}
