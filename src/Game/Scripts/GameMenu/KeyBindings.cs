using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.Input;
using Tapline.Platform.Timing;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.GameMenu;

/// <summary>
/// The lane keys' panel over the settings page: a button per key, two for each lane; a press on one waits for
/// the key to take its place, which is stored at once. A key bound twice shows on both its buttons and in the
/// status line at once, and plays only the first of its lanes until one is changed.
/// </summary>
public sealed class KeyBindings : Component
{
    public const string Idle = "Choose a key to change it.";
    public const string Kept = "Esc, Enter, Tab, F11 and Alt are kept for the menus and the window.";

    /// <summary>By slot: the first set's lanes 1–4, then the second set's.</summary>
    public List<Text> lstKeyLabel = new();
    public List<Image> lstKeyFace = new();
    public Text? txtStatus;
    public Color colorKey = Color.white;
    public Color colorListening = Color.white;
    public Color colorConflict = Color.white;
    public Color colorStatus = Color.white;

    private readonly LaneKeys keys = LaneKeys.Stored();
    private int listening = -1;
    private int listenFrame;

    /// <summary>Waiting for the key of a slot: keys then are the binding's, not the menus'.</summary>
    public bool isListening => listening >= 0 && gameObject.activeInHierarchy;

    /// <summary>The keys as the panel shows them.</summary>
    public LaneKeys Keys => keys;

    protected override void OnEnable()
    {
        keys.Reload();
        listening = -1;
        Refresh(null);
    }

    public void Key_Click(int slot)
    {
        SfxManager.instance?.SFX_Click();
        listening = slot;
        // The press that chose the slot (Enter, say) is not its new key.
        listenFrame = Time.frameCount;
        Refresh($"Press the new key for lane {LaneKeys.LaneOf(slot) + 1} (Esc keeps {KeyNames.Of(keys[slot])}).");
    }

    public void Default_Click()
    {
        SfxManager.instance?.SFX_Click();
        keys.Reset();
        listening = -1;
        Refresh("Back to D F J K and the arrows.");
    }

    /// <summary>Esc and the close button: a key being chosen is let go first, then the panel closes.</summary>
    public void Close_Click()
    {
        SfxManager.instance?.SFX_Click();
        if (listening >= 0)
        {
            listening = -1;
            Refresh(null);
            return;
        }
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (listening < 0 || Time.frameCount == listenFrame) return;
        var events = Input.keyEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var key = events[i].key;
            // Esc is the close button's (through the back key), which lets go of the slot.
            if (!events[i].pressed || key == KeyCode.Escape) continue;
            if (!keys.Set(listening, key))
            {
                Refresh(Kept, warn: true);
                continue;
            }
            int slot = listening;
            listening = -1;
            Refresh($"Lane {LaneKeys.LaneOf(slot) + 1} plays {KeyNames.Of(key)}.");
            return;
        }
    }

    /// <param name="message">The status line, or null for the idle line; a conflict is said in its place.</param>
    private void Refresh(string? message, bool warn = false)
    {
        string? conflict = null;
        for (int slot = 0; slot < LaneKeys.Slots && slot < lstKeyLabel.Count; slot++)
        {
            lstKeyLabel[slot].text = slot == listening ? "…" : KeyNames.Of(keys[slot]);
            int other = keys.ConflictOf(slot);
            if (other >= 0 && conflict == null) conflict = ConflictText(slot, other);
            // The key's word and its button both take the colour, so a dark button still shows it.
            var color = slot == listening ? colorListening : other >= 0 ? colorConflict : colorKey;
            lstKeyLabel[slot].color = color;
            if (slot < lstKeyFace.Count) lstKeyFace[slot].color = Color.Lerp(Color.white, color, 0.5f);
        }
        if (txtStatus == null) return;
        bool trouble = warn || (conflict != null && listening < 0);
        txtStatus.text = warn ? message! : listening < 0 && conflict != null ? conflict : message ?? Idle;
        txtStatus.color = trouble ? colorConflict : colorStatus;
    }

    private string ConflictText(int slot, int other)
    {
        int first = Math.Min(slot, other), second = Math.Max(slot, other);
        string key = KeyNames.Of(keys[first]);
        int laneA = LaneKeys.LaneOf(first) + 1, laneB = LaneKeys.LaneOf(second) + 1;
        return laneA == laneB
            ? $"{key} is set twice for lane {laneA}."
            : $"{key} is set for lane {laneA} and lane {laneB}: it plays lane {laneA} only.";
    }
}
