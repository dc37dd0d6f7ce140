namespace Tapline.Platform.Input;

/// <summary>Fills the frame's input snapshot: a window reads its devices, the test host its script.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
