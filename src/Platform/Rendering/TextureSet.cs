using Tapline.Platform.Graphics;

namespace Tapline.Platform.Rendering;

/// <summary>
/// Sprites a screen is about to show, uploaded a few a frame ahead of it and kept on the graphics side
/// until the set is disposed.
/// </summary>
public sealed class TextureSet : IDisposable
{
    private readonly TextureStore? store;

    internal TextureSet(TextureStore? store, Sprite[] sprites)
    {
        this.store = store;
        this.sprites = sprites;
        ready = store == null;
    }

    private bool ready;

    internal Sprite[] sprites { get; }

    public int Count => sprites.Length;

    /// <summary>Whether every sprite of the set is painted and uploaded as it is now; a host that draws nothing needs them painted only.</summary>
    public bool isReady
    {
        get => ready && (store != null || Array.TrueForAll(sprites, static sprite => sprite.isPainted));
        internal set => ready = value;
    }

    public bool isDisposed { get; private set; }

    /// <summary>The count of sprite edits when the set was last found whole (see <see cref="Sprite.Edits"/>).</summary>
    internal int wholeAt = -1;

    public void Dispose()
    {
        if (isDisposed) return;
        isDisposed = true;
        store?.Release(this);
    }
}
