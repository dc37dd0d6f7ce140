using Tapline.Platform.Audio;
using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.Rendering;
using Tapline.Platform.Services;
using Tapline.Platform.Tweening;
using Tapline.Platform.UI;

namespace Tapline.Platform.Hosting;

/// <summary>What every host shares: the world, its frame systems and the frame's draw list.</summary>
public sealed class GameHost : IDisposable
{
    private readonly DrawListBuilder builder = new();

    public GameHost(IInputSource input, IAudioBackend audio)
    {
        Application.Reset();
        Haptics.Reset();
        AdMediation.Reset();
        Rng.Seed(1);
        World = new World();
        AudioSource.Backend = audio;
        World.AddSystem(FrameStage.Input, new InputSystem(input));
        Events = new EventSystem(World);
        World.AddSystem(FrameStage.Events, Events);
        TweenSystem.Of(World);
    }

    public World World { get; }

    public EventSystem Events { get; }

    /// <summary>What the last frame drew, back to front.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Runs one frame and rebuilds the draw list.</summary>
    public void Tick(float deltaTime)
    {
        World.Tick(deltaTime);
        builder.Build(World, DrawList);
    }

    public void Dispose() => World.Dispose();
}
