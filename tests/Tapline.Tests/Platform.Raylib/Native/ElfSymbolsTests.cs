/*
 * Checks that ElfSymbols.Functions finds function addresses by name in the shipped raylib library,
 * and that it rejects files it cannot read as one.
 */
using Tapline.Platform.Raylib.Native;

namespace Tapline.Tests.Platform.Raylib.Native;

/// <summary>The window backend finds raylib's button-handler installer in the library it ships with.</summary>
public class ElfSymbolsTests
{
    /// <summary>
    /// The library is read as a plain file from the test output folder, not loaded.
    /// </summary>
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_raylib_library_lists_the_internal_installer_and_the_exported_anchors()
    {
        var names = new[] { "glfwSetMouseButtonCallback", "InitWindow", "CloseWindow", "NoSuchFunction" };
        var found = ElfSymbols.Functions(Library, names);

        // A name that is not in the library is left out of the result instead of throwing. Ordinal
        // order puts capitals before the lower-case name.
        Assert.Equal(["CloseWindow", "InitWindow", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, address => Assert.NotEqual(0UL, address));
        Assert.Equal(3, found.Values.Distinct().Count());
    }

    [Fact]
    public void A_file_that_is_not_an_elf_library_is_refused()
    {
        string path = Path.GetTempFileName();
        try
        {
            // The first file is all zeros and lacks the ELF signature. The second keeps the
            // signature and the 64-byte header, but the tables it points to are cut off.
            File.WriteAllBytes(path, new byte[100]);
            Assert.Throws<InvalidDataException>(() => ElfSymbols.Functions(path, ["InitWindow"]));
            File.WriteAllBytes(path, File.ReadAllBytes(Library).AsSpan(0, 64).ToArray());
            Assert.Throws<InvalidDataException>(() => ElfSymbols.Functions(path, ["InitWindow"]));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
