using System.Numerics;
using Tapline.Levels;
using Tapline.Platform.Core;
using Tapline.Platform.Input;

namespace Tapline.Game.Scripts.Other;

/// <summary>
/// Fits the 720 × 1280 play area inside the screen, centred on the world origin. It is a root object,
/// so its local scale is its world scale and play-area units convert to world units by that one factor.
/// </summary>
public sealed class PlayAreaScaler : Component
{
    public Vector2 referenceSize = new(FieldGeometry.AreaWidth, FieldGeometry.AreaHeight);

    public static float ScaleFor(int screenWidth, int screenHeight, Vector2 reference) =>
        MathF.Min(screenWidth / reference.X, screenHeight / reference.Y);

    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    public void Apply()
    {
        float s = ScaleFor(Screen.width, Screen.height, referenceSize);
        var rt = rectTransform;
        rt.sizeDelta = referenceSize;
        rt.localScale = new Vector3(s, s, 1f);
        rt.localPosition = Vector3.Zero;
    }
}
