using Tapline.Platform.Input;
using Tapline.Platform.Storage;

namespace Tapline.Game.Scripts.GamePlay;

/// <summary>
/// The keys that play the four lanes: two sets of four, D F J K and the arrows ← ↓ ↑ → unless the player chose
/// others. Slot s plays lane s % 4. Each slot is stored under its own key as soon as it changes.
/// </summary>
public sealed class LaneKeys
{
    public const int Lanes = 4;
    public const int Slots = Lanes * 2;
    public const string KeyPrefix = "KEY_LANE_KEY";

    private static readonly KeyCode[] Defaults =
    [
        KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K,
        KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.UpArrow, KeyCode.RightArrow,
    ];

    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly KeyCode[] keys = (KeyCode[])Defaults.Clone();

    public KeyCode this[int slot] => keys[slot];

    public static int LaneOf(int slot) => slot % Lanes;

    public static KeyCode DefaultOf(int slot) => Defaults[slot];

    /// <summary>The stored keys; a slot never set, or holding a key that cannot play, keeps its default.</summary>
    public static LaneKeys Stored()
    {
        var stored = new LaneKeys();
        stored.Reload();
        return stored;
    }

    /// <summary>Reads the stored keys again, in place.</summary>
    public void Reload()
    {
        for (int slot = 0; slot < Slots; slot++)
        {
            string key = KeyPrefix + slot;
            keys[slot] = Defaults[slot];
            if (!PlayerPrefs.HasKey(key)) continue;
            int value = PlayerPrefs.GetInt(key);
            if (value > 0 && value < KeyCount && CanPlay((KeyCode)value)) keys[slot] = (KeyCode)value;
        }
    }

    /// <summary>Binds a slot to a key and stores it; false (nothing changes) for a key kept for the menus and the window.</summary>
    public bool Set(int slot, KeyCode key)
    {
        if (!CanPlay(key)) return false;
        keys[slot] = key;
        PlayerPrefs.SetInt(KeyPrefix + slot, (int)key);
        return true;
    }

    /// <summary>Puts every slot back to its default and stores that.</summary>
    public void Reset()
    {
        for (int slot = 0; slot < Slots; slot++) Set(slot, Defaults[slot]);
    }

    /// <summary>
    /// Keys a lane may not take: Esc pauses and goes back, Enter and Tab move through the menus, F11 and Alt turn
    /// full screen on and off.
    /// </summary>
    public static bool CanPlay(KeyCode key) => key is not (KeyCode.None or KeyCode.Escape or KeyCode.Return or KeyCode.KeypadEnter
        or KeyCode.Tab or KeyCode.F11 or KeyCode.LeftAlt or KeyCode.RightAlt);

    /// <summary>The slot a key plays: the first that holds it, or −1.</summary>
    public int SlotOf(KeyCode key)
    {
        for (int slot = 0; slot < Slots; slot++)
            if (keys[slot] == key) return slot;
        return -1;
    }

    /// <summary>Another slot holding the same key, or −1: a key in two slots plays only the first of them.</summary>
    public int ConflictOf(int slot)
    {
        for (int other = 0; other < Slots; other++)
            if (other != slot && keys[other] == keys[slot]) return other;
        return -1;
    }
}
