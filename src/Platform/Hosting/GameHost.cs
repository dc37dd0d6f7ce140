using Tapline.Platform.Audio;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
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
    private UiSnapshotWriter? snapshotWriter;
    private int snapshotEvery;
    private int nextSnapshotFrame;
    private UiSnapshotter? snapshotter;
    private readonly InputSystem inputSystem;

    public GameHost(IInputSource input, IAudioBackend audio)
        : this(new World(), input, audio)
    {
    }

    /// <param name="world">A world made beforehand, so the host's own set-up (log, data folder, preferences) could go into it.</param>
    public GameHost(World world, IInputSource input, IAudioBackend audio)
    {
        World = world;
        world.Audio.backend = audio;
        inputSystem = new InputSystem(input, world.Input);
        world.AddSystem(FrameStage.Input, inputSystem);
        Events = new EventSystem(world);
        world.AddSystem(FrameStage.Events, Events);
        Focus = new FocusNavigator(world, Events);
        world.AddSystem(FrameStage.Events, Focus);
        TweenSystem.Of(world);
    }

    public World World { get; }

    public EventSystem Events { get; }

    /// <summary>The keyboard and game pad focus over the UI.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>Reads the live UI into a snapshot, for end-to-end checks.</summary>
    public UiSnapshotter Snapshots => snapshotter ??= new UiSnapshotter(World, Events);

    /// <summary>Keeps a file holding the UI snapshot of every given frame, written off the main thread.</summary>
    public void WriteUiSnapshots(string path, int everyFrames = 10)
    {
        if (everyFrames < 1) throw new ArgumentOutOfRangeException(nameof(everyFrames), everyFrames, "At least every frame.");
        snapshotWriter?.Dispose();
        snapshotWriter = new UiSnapshotWriter(path);
        snapshotEvery = everyFrames;
        nextSnapshotFrame = 0;
    }

    /// <summary>What the last frame drew, back to front.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Runs one frame and rebuilds the draw list.</summary>
    /// <param name="presentLead">How long after its update starts the frame is expected on screen, as the window measures it.</param>
    public void Tick(float deltaTime, float presentLead = 0f)
    {
        World.FrameClock.presentLead = Math.Clamp(presentLead, 0f, 0.1f);
        World.Tick(deltaTime);
        // Frames asked for on top of this one run with no new input, then the last of them is drawn.
        for (int extra = World.ticksPerFrame - 1; extra > 0; extra--)
        {
            inputSystem.poll = false;
            World.Tick(deltaTime);
        }
        inputSystem.poll = true;
        builder.Build(World, DrawList);
        // A drawn frame may run several frames of the world (a replay at 2x, a seek): the file still follows.
        int frame = Timing.Time.frameCount;
        if (snapshotWriter != null && frame >= nextSnapshotFrame)
        {
            snapshotWriter.Post(Snapshots.Capture());
            nextSnapshotFrame = frame - frame % snapshotEvery + snapshotEvery;
        }
    }

    public void Dispose()
    {
        snapshotWriter?.Dispose();
        World.Dispose();
    }
}
