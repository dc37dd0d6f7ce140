/*
 * Checks the list of visible or clickable UI elements that a snapshot gives, and the JSON file the
 * host writes from it at intervals. The constructor builds one canvas in which each child stands
 * for a case: half-clear, empty, inactive, covered, invisible or clipped. One test compares a
 * snapshot with positions worked out by hand. The others run frames and dispose the host before
 * they read the file, so that the last write is complete.
 */
using System.Numerics;
using System.Text.Json;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Graphics;
using Tapline.Platform.Hosting;
using Tapline.Platform.UI;

namespace Tapline.Tests.Platform.Diagnostics;

public sealed class UiSnapshotTests : IDisposable
{
    // A 540 × 960 window: the 720 × 1280 canvas is drawn at 0.75 pixels per unit.
    private readonly TestHost host = new(540, 960);

    public UiSnapshotTests()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var panel = Child("Panel", canvas, Vector2.Zero, new Vector2(720, 1280));
        // A group's alpha multiplies into what lies below it: ButtonPlay's own 0.8 comes out as
        // 0.4, and its label's 1 as 0.5.
        panel.AddComponent<CanvasGroup>().alpha = 0.5f;

        var play = Child("ButtonPlay", panel, new Vector2(0, 200), new Vector2(200, 120));
        play.AddComponent<Image>().sprite = new Sprite("ButtonBlue", 1, 1, new byte[4]);
        play.GetComponent<Image>()!.color = Color.white.WithAlpha(0.8f);
        play.AddComponent<Button>();
        var label = Child("Label", play, Vector2.Zero, new Vector2(200, 120));
        label.AddComponent<Text>().text = "PLAY";
        // A Text without any text draws nothing, so it must stay out of the list.
        Child("Empty", play, Vector2.Zero, new Vector2(50, 50)).AddComponent<Text>();
        var off = Child("Off", panel, Vector2.Zero, new Vector2(50, 50));
        off.AddComponent<Image>();
        off.SetActive(false);

        Child("ButtonCovered", panel, new Vector2(0, -200), new Vector2(200, 120)).AddComponent<Image>();
        // Comes after Panel and so lies above it. It spans 300 by 200 around the same centre as
        // ButtonCovered and takes all its clicks. Although fully clear, it is listed because it is
        // clickable.
        Child("Overlay", canvas, new Vector2(0, -200), new Vector2(300, 200)).AddComponent<Image>().color = Color.clear;

        var window = Child("Window", canvas, new Vector2(0, 400), new Vector2(400, 160));
        window.AddComponent<RectMask>();
        // The window reaches from 320 to 480 above the canvas centre and this card from 400 to
        // 560, so its lower half shows. CardOut starts at 620 and falls wholly outside.
        Child("CardHalf", window, new Vector2(0, 80), new Vector2(400, 160)).AddComponent<Image>();
        Child("CardOut", window, new Vector2(0, 300), new Vector2(400, 160)).AddComponent<Image>();
        // The tests that count frames start from 1 because of this frame.
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    private static GameObject Child(string name, GameObject parent, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform);
        // Set after the parent, so that position and size are measured against it.
        go.rectTransform.anchoredPosition = at;
        go.rectTransform.sizeDelta = size;
        return go;
    }

    [Fact]
    public void It_lists_what_is_drawn_or_takes_clicks_in_window_pixels_with_opacity_and_the_click_answer()
    {
        var snapshot = host.Snapshot();

        Assert.Equal(
            ["Canvas/Panel/ButtonPlay", "Canvas/Panel/ButtonPlay/Label", "Canvas/Panel/ButtonCovered", "Canvas/Overlay", "Canvas/Window/CardHalf"],
            snapshot.elements.Select(e => e.path));
        // The centre lies 200 above the canvas middle, so 440 units from the top, or 330 pixels.
        // Half of the 90-pixel height off that gives 285, and 270 - 75 gives 195.
        Assert.Equal(new UiElement("Canvas/Panel/ButtonPlay", 195, 285, 150, 90, "", "ButtonBlue", 0.4f, true), snapshot.elements[0]);
        Assert.Equal(("PLAY", 0.5f, false), (snapshot.elements[1].text, snapshot.elements[1].alpha, snapshot.elements[1].clickable));
        Assert.False(snapshot.Find("Canvas/Panel/ButtonCovered")!.clickable);
        Assert.Equal((0f, true), (snapshot.Find("Canvas/Overlay")!.alpha, snapshot.Find("Canvas/Overlay")!.clickable));
        // Half of the card is scrolled out of its window: only the visible half is listed, and it takes the click.
        Assert.Equal(new UiElement("Canvas/Window/CardHalf", 120, 120, 300, 60, "", "", 1f, true), snapshot.Find("Canvas/Window/CardHalf"));
        // Raycasts count y from the bottom while snapshots count it from the top, hence the 960 -
        // 330. Label covers this point too, yet the button is the answer.
        Assert.Equal(host.World.Find("Canvas/Panel/ButtonPlay"), host.Host.Events.RaycastTop(new Vector2(270, 960 - 330)));
    }

    [Fact]
    public void The_snapshot_file_always_holds_one_whole_json_object_of_a_recent_frame()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "ui.json");
        host.Host.WriteUiSnapshots(path, everyFrames: 10);

        host.Frames(25);
        host.Host.Dispose();

        using var json = JsonDocument.Parse(File.ReadAllBytes(path));
        // The constructor's frame and these 25 make 26. Snapshots fall on multiples of ten, so the
        // newest is from frame 20.
        Assert.Equal(20, json.RootElement.GetProperty("frame").GetInt32());
        var first = json.RootElement.GetProperty("elements")[0];
        Assert.Equal("Canvas/Panel/ButtonPlay", first.GetProperty("path").GetString());
        Assert.Equal(285, first.GetProperty("y").GetInt32());
        Assert.Equal("ButtonBlue", first.GetProperty("picture").GetString());
        Assert.Equal(0.4, first.GetProperty("alpha").GetDouble(), 3);
        Assert.True(first.GetProperty("clickable").GetBoolean());
        // Also proves that writing leaves no helper file beside the finished one.
        Assert.Equal(["ui.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void The_snapshot_file_keeps_following_while_each_drawn_frame_runs_two_of_the_world()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "ui.json");
        host.Host.WriteUiSnapshots(path, everyFrames: 10);
        host.Frames(3);
        // The count is 4 here, so one more frame makes it 5. Steps of two then give 7, 9, 11, and
        // the writer has to notice that ten was passed instead of waiting to meet it.
        if (host.World.FrameClock.frameCount % 2 == 0) host.Frames(1);
        // From an odd frame on, two at a time: the frame count never lands on a multiple of ten again.
        host.World.ticksPerFrame = 2;
        host.Frames(40);
        int last = host.World.FrameClock.frameCount;
        host.Host.Dispose();

        using var json = JsonDocument.Parse(File.ReadAllBytes(path));
        // A snapshot at most ten frames old shows that writing went on to the end and did not stop
        // when the step changed.
        Assert.InRange(json.RootElement.GetProperty("frame").GetInt32(), last - 10, last);
    }
}
