using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Practice;

/// <summary>
/// The song as a bar: one column per slice of the song, as tall as its notes are dense, with the start and end
/// marks over it and the part between them lit. A press or a drag moves the nearer mark.
/// </summary>
public sealed class RangeBar : Component, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler
{
    public List<Image> columns = new();
    public RectTransform? markFrom;
    public RectTransform? markTo;
    public RectTransform? lit;
    public float columnHeight = 120f;

    /// <summary>A mark was moved by the pointer: true for the end mark, and where to in seconds.</summary>
    public Action<bool, float>? onMove;

    private float length = 1f;
    private bool draggingEnd;

    /// <summary>Sets the columns from the notes' times in the song.</summary>
    public void ShowDensity(float songLength, IReadOnlyList<double> noteTimes)
    {
        length = Math.Max(songLength, 0.001f);
        int n = columns.Count;
        if (n == 0) return;
        Span<int> counts = stackalloc int[n];
        foreach (double t in noteTimes)
            counts[Math.Clamp((int)(t / length * n), 0, n - 1)]++;
        int peak = 1;
        foreach (int c in counts) peak = Math.Max(peak, c);
        for (int i = 0; i < n; i++)
        {
            var rt = columns[i].rectTransform;
            // An empty slice keeps a sliver so the bar reads as the whole song.
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, Math.Max(4f, columnHeight * counts[i] / peak));
        }
    }

    /// <summary>Puts the marks at the points; with no end point the end mark stands at the song's end.</summary>
    public void ShowPoints(float from, float? to)
    {
        float a = Math.Clamp(from / length, 0f, 1f), b = Math.Clamp((to ?? length) / length, 0f, 1f);
        Place(markFrom, a);
        Place(markTo, b);
        if (lit == null) return;
        lit.anchorMin = new Vector2(a, lit.anchorMin.Y);
        lit.anchorMax = new Vector2(b, lit.anchorMax.Y);
        foreach (var column in columns)
        {
            float x = column.rectTransform.anchorMin.X;
            column.color = column.color.WithAlpha(x >= a && x <= b ? 1f : 0.35f);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        float at = Fraction(eventData.position);
        float a = markFrom?.anchorMin.X ?? 0f, b = markTo?.anchorMin.X ?? 1f;
        draggingEnd = Math.Abs(at - b) < Math.Abs(at - a) || (at > b && b > a);
        onMove?.Invoke(draggingEnd, at * length);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData) => onMove?.Invoke(draggingEnd, Fraction(eventData.position) * length);

    private float Fraction(Vector2 screen)
    {
        var world = Camera.main.ScreenToWorldPoint(new Vector3(screen, 0f));
        var local = rectTransform.InverseTransformPoint(new Vector2(world.X, world.Y));
        var r = rectTransform.rect;
        return r.width <= 0f ? 0f : Math.Clamp((local.X - r.xMin) / r.width, 0f, 1f);
    }

    private static void Place(RectTransform? mark, float t)
    {
        if (mark == null) return;
        mark.anchorMin = new Vector2(t, mark.anchorMin.Y);
        mark.anchorMax = new Vector2(t, mark.anchorMax.Y);
    }
}
