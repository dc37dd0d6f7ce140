/*
 * Checks that FontMetrics.Read takes plausible em-relative proportions from the bundled
 * DejaVuSans.ttf and throws InvalidDataException for zero-filled buffers.
 */
using Tapline.Platform.Raylib.Text;

namespace Tapline.Tests.Platform.Raylib.Text;

public class FontMetricsTests
{
    [Fact]
    public void The_shipped_font_reads_as_a_face_taller_than_its_em()
    {
        // The path starts at the test's output folder, so the font must be copied there with the
        // build.
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans.ttf"));
        var metrics = FontMetrics.Read(bytes);
        Assert.InRange(metrics.ascent, 0.8f, 1.1f);
        Assert.InRange(metrics.descent, 0.1f, 0.4f);
        Assert.InRange(metrics.LineHeight, 1f, 1.4f);
    }

    [Fact]
    public void Bytes_that_are_not_a_font_are_refused()
    {
        Assert.Throws<InvalidDataException>(() => FontMetrics.Read(new byte[8]));
        Assert.Throws<InvalidDataException>(() => FontMetrics.Read(new byte[64]));
    }
}
