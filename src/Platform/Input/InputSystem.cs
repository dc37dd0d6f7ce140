using Tapline.Platform.Core;

namespace Tapline.Platform.Input;

/// <summary>Takes the frame's input snapshot from the host's source at the start of every frame.</summary>
public sealed class InputSystem : IFrameSystem
{
    private readonly IInputSource source;
    private readonly InputState state;

    /// <param name="state">The snapshot the world's code reads, filled here every frame.</param>
    public InputSystem(IInputSource source, InputState state)
    {
        this.source = source;
        this.state = state;
    }

    /// <summary>Whether this frame's input is the host's to read; a frame the host runs again for the same picture gets none.</summary>
    public bool poll { get; set; } = true;

    public void Tick(float deltaTime)
    {
        state.ClearEvents();
        if (poll) source.Poll(state);
    }
}
