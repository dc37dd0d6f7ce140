using Tapline.Platform.Core;

namespace Tapline.Platform.Input;

/// <summary>Takes the frame's input snapshot from the host's source at the start of every frame.</summary>
public sealed class InputSystem : IFrameSystem
{
    private readonly IInputSource source;
    private readonly InputState state = new();

    public InputSystem(IInputSource source)
    {
        this.source = source;
        Input.State = state;
    }

    public void Tick(float deltaTime)
    {
        state.ClearEvents();
        source.Poll(state);
    }
}
