namespace Tapline.Platform.Input;

/// <summary>A button of game pad <paramref name="pad"/> (0 for the first connected) went down (<paramref name="pressed"/>) or up.</summary>
public readonly record struct PadEvent(int pad, PadButton button, bool pressed);
