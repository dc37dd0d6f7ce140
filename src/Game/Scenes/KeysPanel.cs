using System.Numerics;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>
/// The lane keys over the settings page: a title and status line, a card with the four lanes' two keys each, a
/// card telling what a game pad does, and Default keys and Close. The settings card's "Keys and pad" opens it.
/// </summary>
public static class KeysPanel
{
    private static readonly Color Backdrop = new(0.02f, 0.02f, 0.06f, 0.97f);
    private static readonly Color Conflict = Color.FromHex(0xFF5A5A);
    private static readonly Color Listening = Color.FromHex(0xFFE27A);

    public static KeyBindings Build(GameObject page)
    {
        var root = SceneParts.Stretched(page.transform, "KEYS");
        SceneParts.Solid(root, Backdrop, catchesPresses: true);
        var bindings = new KeyBindings { colorConflict = Conflict, colorListening = Listening, colorStatus = SceneParts.Dim };

        var title = SceneParts.Label(root.transform, "Title", "Keys and pad", 44f, new Vector2(640f, 70f), Vector2.Zero, bold: true);
        SceneParts.PinTop(title.gameObject, 20f);
        var status = SceneParts.Label(root.transform, "Status", KeyBindings.Idle, 28f, new Vector2(620f, 96f), Vector2.Zero, color: SceneParts.Dim);
        SceneParts.PinTop(status.gameObject, 92f);
        bindings.txtStatus = status;

        var grid = SceneParts.Child(root.transform, "Lanes", new Vector2(640f, 330f), Vector2.Zero);
        SceneParts.PinTop(grid, 200f);
        SceneParts.Picture(grid, "ui/card", type: ImageType.Sliced);
        const float column = 146f;
        for (int lane = 0; lane < LaneKeys.Lanes; lane++)
            SceneParts.Label(grid.transform, "Lane" + (lane + 1), "Lane " + (lane + 1), 26f, new Vector2(column, 40f), new Vector2((lane - 1.5f) * column, 125f),
                bold: true, color: SceneParts.Dim);
        var keys = new List<GameObject>();
        for (int slot = 0; slot < LaneKeys.Slots; slot++)
        {
            // The first set in the upper row, the second under it, each lane in its column.
            var position = new Vector2((LaneKeys.LaneOf(slot) - 1.5f) * column, 45f - slot / LaneKeys.Lanes * 120f);
            var key = SceneParts.Child(grid.transform, "Key" + slot, new Vector2(column - 22f, 100f), position);
            var face = SceneParts.Picture(key, "ui/button", type: ImageType.Sliced);
            face.raycastTarget = true;
            var label = SceneParts.Label(key.transform, "Label", "", 40f, new Vector2(column - 40f, 80f), Vector2.Zero, bold: true);
            label.bestFit = true;
            label.wrap = false;
            bindings.lstKeyFace.Add(face);
            bindings.lstKeyLabel.Add(label);
            keys.Add(key);
        }

        var pad = SceneParts.Child(root.transform, "Pad", new Vector2(640f, 190f), Vector2.Zero);
        SceneParts.PinTop(pad, 550f);
        SceneParts.Picture(pad, "ui/card", type: ImageType.Sliced);
        var padTitle = SceneParts.Label(pad.transform, "Title", "Game pad", 30f, new Vector2(580f, 44f), new Vector2(0f, 60f), bold: true);
        padTitle.alignment = TextAnchor.MiddleLeft;
        var padText = SceneParts.Label(pad.transform, "Text",
            "The d-pad or the four face buttons play the lanes: left, down, up and right are lanes 1 to 4. " +
            "Start pauses. In the menus the d-pad moves, the lower face button presses and the right one goes back.",
            23f, new Vector2(580f, 120f), new Vector2(0f, -22f), color: SceneParts.Dim);
        padText.alignment = TextAnchor.UpperLeft;

        var row = SceneParts.Child(root.transform, "Leave", new Vector2(620f, 80f), Vector2.Zero);
        SceneParts.PinTop(row, 770f);
        root.AddComponent(bindings);
        Button(row.transform, "ButtonDefault", "Default keys", -160f, bindings.Default_Click);
        Button(row.transform, "ButtonClose", "Close", 160f, bindings.Close_Click);
        for (int slot = 0; slot < keys.Count; slot++)
        {
            int chosen = slot;
            keys[slot].AddComponent<Button>().AddListener(() => bindings.Key_Click(chosen));
        }
        root.SetActive(false);
        return bindings;
    }

    private static void Button(Transform parent, string name, string text, float x, Action click)
    {
        var button = SceneParts.Child(parent, name, new Vector2(300f, 80f), new Vector2(x, 0f));
        SceneParts.Picture(button, "ui/button", type: ImageType.Sliced).raycastTarget = true;
        var label = SceneParts.Label(button.transform, "Label", text, 30f, new Vector2(280f, 64f), Vector2.Zero, bold: true);
        label.bestFit = true;
        label.wrap = false;
        button.AddComponent<Button>().AddListener(click);
    }
}
