namespace Tapline.Platform.Core;

/// <summary>A world-wide service that runs once per frame at its stage.</summary>
public interface IFrameSystem
{
    void Tick(float deltaTime);
}
