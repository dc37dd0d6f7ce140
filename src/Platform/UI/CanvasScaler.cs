using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Input;

namespace Tapline.Platform.UI;

/// <summary>Sizes a canvas so its reference resolution fits the screen, matching width, height or a blend.</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 referenceResolution { get; set; } = new(720f, 1280f);

    /// <summary>0 matches width, 1 matches height; values between blend the two logarithmically.</summary>
    public float matchWidthOrHeight { get; set; }

    /// <summary>Fits the whole reference resolution inside the screen (the smaller of the two scales) instead of matching.</summary>
    public bool expand { get; set; }

    /// <summary>Pixels per canvas unit on the current screen.</summary>
    public float scaleFactor { get; private set; } = 1f;

    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0) return 1f;
        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * Math.Clamp(match, 0f, 1f));
    }

    public static float ExpandScale(Vector2 screen, Vector2 reference) =>
        screen.X <= 0 || screen.Y <= 0 ? 1f : MathF.Min(screen.X / reference.X, screen.Y / reference.Y);

    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    /// <summary>Lays the canvas over the whole screen, centred on the world origin.</summary>
    public void Apply()
    {
        var screen = new Vector2(Screen.width, Screen.height);
        scaleFactor = expand ? ExpandScale(screen, referenceResolution) : ScaleFor(screen, referenceResolution, matchWidthOrHeight);
        var rt = rectTransform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = screen / scaleFactor;
        rt.localScale = new Vector3(scaleFactor, scaleFactor, 1f);
        rt.localPosition = Vector3.Zero;
    }
}
