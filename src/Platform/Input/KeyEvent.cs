namespace Tapline.Platform.Input;

/// <summary>A key went down (<paramref name="pressed"/>) or up.</summary>
public readonly record struct KeyEvent(KeyCode key, bool pressed);
