using Tapline.Platform.Graphics;

namespace Tapline.Platform.Rendering;

/// <summary>
/// A renderer without pixels: it asks its texture store for every sprite a frame draws, as the window's
/// renderer does, so tests see what a frame would upload.
/// </summary>
public sealed class HeadlessRenderer : IRenderer, IDisposable
{
    public HeadlessRenderer() => Textures = new TextureStore(new CountingDevice());

    public TextureStore Textures { get; }

    public void Render(DrawList list)
    {
        Textures.BeginFrame();
        var commands = list.Commands;
        int first = Occlusion.FirstVisible(list, Input.Screen.width, Input.Screen.height);
        Textures.KeepHidden(commands[..first]);
        for (int i = first; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            if (command.sprite != null) Textures.Get(command.sprite);
            if (command.text is not { spriteSet: { } set } text) continue;
            var runs = text.Runs;
            for (int r = 0; r < runs.Count; r++)
                if (runs[r] is { IsSprite: true, spriteIndex: var index } && index < set.Count && set[index] is { } inline) Textures.Get(inline);
        }
        Textures.EndFrame();
    }

    public void Dispose() => Textures.Dispose();

    private sealed class CountingDevice : ITextureDevice
    {
        private uint next;

        public uint Upload(Sprite sprite) => ++next;

        public uint Update(uint texture, Sprite sprite) => texture;

        public void Unload(uint texture)
        {
        }
    }
}
