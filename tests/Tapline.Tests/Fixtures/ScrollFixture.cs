using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.Hosting;
using Tapline.Platform.UI;

namespace Tapline.Tests.Fixtures;

/// <summary>A 720 × 1280 canvas at scale 1 (world units are screen pixels) with a scroll view to drive by hand.</summary>
internal sealed class ScrollFixture : IDisposable
{
    public ScrollFixture(int width = 720, int height = 1280)
    {
        Host = new TestHost(width, height);
        Canvas = new GameObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>();
    }

    public TestHost Host { get; }

    public GameObject Canvas { get; }

    /// <summary>A scroll view of the given size centred on the canvas, its content a child of it.</summary>
    public ScrollRect ScrollView(string name, Vector2 size, Vector2 contentSize, Transform? parent = null) =>
        ScrollView<ScrollRect>(name, size, contentSize, parent);

    public T ScrollView<T>(string name, Vector2 size, Vector2 contentSize, Transform? parent = null) where T : ScrollRect, new()
    {
        var view = new GameObject(name);
        view.transform.SetParent(parent ?? Canvas.transform);
        view.rectTransform.sizeDelta = size;
        view.AddComponent<Image>().color = Color.white.WithAlpha(0f);
        var content = new GameObject("Content");
        content.transform.SetParent(view.transform);
        content.rectTransform.anchorMin = content.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        content.rectTransform.pivot = new Vector2(0.5f, 1f);
        content.rectTransform.sizeDelta = contentSize;
        var scroll = view.AddComponent<T>();
        scroll.content = content.rectTransform;
        scroll.viewport = view.rectTransform;
        return scroll;
    }

    public static Vector2 Centre(GameObject target) => TestHost.ScreenPointOf(target);

    /// <summary>Presses at a screen point, moves by the steps one frame each, and releases where it ended.</summary>
    public void Drag(Vector2 from, Vector2 step, int frames, bool release = true)
    {
        Host.Input.MouseDown(from);
        Host.Frame();
        var at = from;
        for (int i = 0; i < frames; i++)
        {
            at += step;
            Host.Input.MousePosition = at;
            Host.Frame();
        }
        if (!release) return;
        Host.Input.MouseUp(at);
        Host.Frame();
    }

    public void Dispose() => Host.Dispose();
}
