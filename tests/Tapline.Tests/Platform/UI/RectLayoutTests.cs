/*
 * Checks the geometry beneath the UI: the canvas scale for a screen size, and where anchors,
 * pivot, position and size put a rect. The tests build small object trees and read the results at
 * once, without running a frame, so the layout values must be up to date as soon as a property is
 * set. World coordinates have their origin at the screen centre with y pointing up.
 */
using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;
using Tapline.Platform.UI;

namespace Tapline.Tests.Platform.UI;

public sealed class RectLayoutTests : IDisposable
{
    private readonly TestHost host = new(540, 960);

    public void Dispose() => host.Dispose();

    [Theory]
    // screen, reference, match → scale factor
    [InlineData(720, 1280, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.75f)]
    [InlineData(1080, 1920, 1f, 1.5f)]
    [InlineData(1440, 1280, 0f, 2f)]
    [InlineData(1440, 1280, 1f, 1f)]
    [InlineData(1440, 1280, 0.5f, 1.41421356f)]
    public void Scaler_matches_width_height_or_a_logarithmic_blend(int w, int h, float match, float expected)
    {
        // At 1440 × 1280 the width ratio is 2 and the height ratio 1. A match of 0.5 blends their
        // logarithms, 2^0.5 × 1^0.5 = 1.4142, where a plain average would give 1.5.
        float scale = CanvasScaler.ScaleFor(new Vector2(w, h), new Vector2(720, 1280), match);
        Assert.Equal(expected, scale, 4);
    }

    [Fact]
    public void Canvas_covers_the_screen_in_reference_units()
    {
        var canvas = new GameObject("Canvas");
        var scaler = canvas.AddComponent<CanvasScaler>();
        // 540/720 = 0.75. The rect keeps its size in reference units, while its world corners are
        // scaled: 720 × 0.75 = 540, so x runs from −270 to 270.
        Assert.Equal(0.75f, scaler.scaleFactor, 5);
        Assert.Equal(new Vector2(720, 1280), canvas.rectTransform.Size);
        Span<Vector2> corners = stackalloc Vector2[4];
        canvas.rectTransform.GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right; the next test takes the centre
        // as the midpoint of these two.
        Assert.Equal(new Vector2(-270, -480), corners[0]);
        Assert.Equal(new Vector2(270, 480), corners[2]);
    }

    /// <summary>
    /// The parent is 400 × 600 around the origin. In the second row the anchor is its bottom-left
    /// corner (−200, −300); adding the position (10, 20) and half the size (50, 25) gives the
    /// centre (−140, −255). Where the anchors stretch, sizeDelta is added to the parent's size: 400
    /// − 20 = 380 and 600 − 40 = 560. In the last row the pivot hangs the 80-unit bar from the top
    /// edge, so its centre is at 300 − 40 = 260.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect centre in parent and size
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 0f, 0f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, -140f, -255f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 40f, 40f, 170f, 270f, 40f, 40f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 0f, 0f, 380f, 560f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 80f, 0f, 260f, 400f, 80f)]
    public void Anchors_pivot_and_size_place_the_rect(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float centreX, float centreY, float width, float height)
    {
        var parent = new GameObject("Parent");
        parent.rectTransform.sizeDelta = new Vector2(400, 600);
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform);
        var rt = child.rectTransform;
        rt.anchorMin = new Vector2(minX, minY);
        rt.anchorMax = new Vector2(maxX, maxY);
        rt.pivot = new Vector2(pivotX, pivotY);
        rt.anchoredPosition = new Vector2(posX, posY);
        rt.sizeDelta = new Vector2(sizeX, sizeY);

        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        Assert.Equal(new Vector2(centreX, centreY), centre);
        Assert.Equal(new Vector2(width, height), rt.Size);
    }

    [Fact]
    public void Local_position_and_anchored_position_agree_and_world_matrix_chains_scale()
    {
        var parent = new GameObject("Parent");
        parent.rectTransform.sizeDelta = new Vector2(720, 1280);
        parent.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform);
        child.rectTransform.anchorMin = child.rectTransform.anchorMax = Vector2.Zero;
        // Set after the anchors, because the anchored position is counted from them. The
        // bottom-left anchor lies at (−360, −640) from the parent's centre, so (−270, −213.3)
        // becomes (90, 426.7).
        child.transform.localPosition = new Vector3(-270, -213.3f, 0);

        Assert.Equal(new Vector2(90, 426.7f), child.rectTransform.anchoredPosition);
        // The parent's scale of 0.5 halves the child's local offset: −270 becomes −135 and −213.3
        // becomes −106.65.
        Assert.Equal(-135f, child.transform.position.X, 4);
        Assert.Equal(-106.65f, child.transform.position.Y, 4);
        Assert.Equal(0.5f, child.transform.lossyScale.X);
    }
}
