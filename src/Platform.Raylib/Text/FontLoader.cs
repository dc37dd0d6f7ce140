namespace Tapline.Platform.Raylib.Text;

/// <summary>
/// Bakes the regular and bold faces off the main thread: first printable ASCII, from before the window
/// opens (all the first screen writes, in a fraction of the time), then, once the first frame is up, every
/// character of the set, which takes over the faces when it is done.
/// </summary>
/// <remarks>The full bake keeps every core busy for a while, so it waits rather than slow the window's opening.</remarks>
public sealed class FontLoader : IDisposable
{
    private readonly string regularPath;
    private readonly string boldPath;
    private readonly Task<(BakedFace regular, BakedFace bold)> first;
    private Task<(BakedFace regular, BakedFace bold)>? full;
    private FontFace? regular;
    private FontFace? bold;
    private bool complete;

    /// <param name="regularPath">Path of the TrueType font for plain text.</param>
    /// <param name="boldPath">Path of the TrueType font for bold text.</param>
    public FontLoader(string regularPath, string boldPath)
    {
        this.regularPath = regularPath;
        this.boldPath = boldPath;
        first = Task.Run(() => Both(regularPath, boldPath, Codepoints.Ascii()));
    }

    /// <summary>Starts baking every character; call once the first frame is on screen.</summary>
    public void StartFull() => full ??= Task.Run(() => Both(regularPath, boldPath, Codepoints.All()));

    /// <summary>The faces to draw with, waiting for the first bake and uploading it; needs the window.</summary>
    public (FontFace regular, FontFace bold) Faces()
    {
        if (regular != null && bold != null) return (regular, bold);
        var (r, b) = first.GetAwaiter().GetResult();
        regular = FontFace.Upload(r);
        bold = FontFace.Upload(b);
        return (regular, bold);
    }

    /// <summary>Once a frame on the main thread: moves the full bake into the faces when it is done. True once it has.</summary>
    public bool Update()
    {
        if (complete) return true;
        if (regular == null || bold == null || full is not { IsCompleted: true }) return false;
        var (r, b) = full.GetAwaiter().GetResult();
        using (var fuller = FontFace.Upload(r)) regular.Replace(fuller);
        using (var fuller = FontFace.Upload(b)) bold.Replace(fuller);
        complete = true;
        return true;
    }

    /// <summary>Waits for any bake still running (it writes into raylib's memory) and frees pictures never uploaded.</summary>
    public void Dispose()
    {
        if (full == null) return;
        ((IAsyncResult)full).AsyncWaitHandle.WaitOne();
        if (!complete && full.IsCompletedSuccessfully)
        {
            Raylib_cs.Raylib.UnloadImage(full.Result.regular.atlas);
            Raylib_cs.Raylib.UnloadImage(full.Result.bold.atlas);
        }
        complete = true;
    }

    private static (BakedFace, BakedFace) Both(string regularPath, string boldPath, int[] codepoints)
    {
        var bold = Task.Run(() => FontFace.Bake(boldPath, codepoints));
        var regular = FontFace.Bake(regularPath, codepoints);
        return (regular, bold.GetAwaiter().GetResult());
    }
}
