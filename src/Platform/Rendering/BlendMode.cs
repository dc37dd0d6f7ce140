namespace Tapline.Platform.Rendering;

/// <summary>How a command combines with what is already drawn.</summary>
public enum BlendMode
{
    Alpha,
    Additive,
}
