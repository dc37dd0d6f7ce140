using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Audio;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.Services;
using Tapline.Platform.Storage;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.GameMenu;

/// <summary>
/// The settings page: the sound and vibration switches, the input-latency slider with its label, the timing offset
/// that the wizard and the end screen set (with the wizard and a reset of its own), reset, and the store and privacy
/// links.
/// </summary>
public sealed class SettingManager : Component
{
    public Image? CongtacSound;
    public Image? CongtacVib;
    public Sprite? ButtonOn;
    public Sprite? ButtonOff;
    public Slider? sldLatency;
    public Text? txtValueLatency;
    public Text? txtValueOffset;

    /// <summary>The timing wizard's panel, over the page.</summary>
    public GameObject? OFFSETWIZARD;

    /// <summary>The lane keys' panel and the display choices' panel, over the page.</summary>
    public KeyBindings? KEYS;
    public DisplaySettings? DISPLAY;
    public MasterOutput? aSource;
    public bool isVib = true;
    public bool isOnMusic = true;

    private float shownOffset = float.NaN;

    /// <summary>A vibration choice stored by an earlier game holds from the start, before the page is first shown.</summary>
    protected override void Awake()
    {
        var key = DataManager.instance?.KEY_VIBRATION ?? "KEY_VIBRATION";
        // With nothing stored, isVib keeps its default of true and Haptics is left untouched.
        if (!PlayerPrefs.HasKey(key)) return;
        isVib = PlayerPrefs.GetInt(key) == 1;
        Haptics.enabled = isVib;
        ShowSwitch(CongtacVib, isVib);
    }

    /// <summary>Shows the stored latency; placing the slider stores nothing.</summary>
    protected override void Start()
    {
        float latency = DataManager.instance?.GetLatency() ?? 0f;
        if (txtValueLatency != null) txtValueLatency.text = LatencyText.Label(latency);
        if (sldLatency == null) return;
        sldLatency.SetValueWithoutNotify(sldLatency.minValue + LatencyText.ToSlider(latency) * (sldLatency.maxValue - sldLatency.minValue));
        // Subscribed last, so placing the slider cannot trigger a store. The handler ignores the
        // event's argument and reads the slider itself.
        sldLatency.onValueChanged += _ => Event_Latency();
    }

    // The wizard and the end screen store the offset while the page is hidden or under the wizard.
    protected override void Update()
    {
        float offset = TimingOffset.stored;
        if (offset == shownOffset || txtValueOffset == null) return;
        shownOffset = offset;
        txtValueOffset.text = TimingOffset.Label(offset);
    }

    public void Button_Wizard()
    {
        SfxManager.instance?.SFX_Click();
        OFFSETWIZARD?.SetActive(true);
    }

    public void Button_Keys()
    {
        SfxManager.instance?.SFX_Click();
        KEYS?.gameObject.SetActive(true);
    }

    public void Button_Display()
    {
        SfxManager.instance?.SFX_Click();
        DISPLAY?.gameObject.SetActive(true);
    }

    /// <summary>Puts the timing offset back to none; the latency and the switches keep their values.</summary>
    public void Button_ResetOffset()
    {
        SfxManager.instance?.SFX_Click();
        TimingOffset.Store(0f);
    }

    public void Button_Sound()
    {
        SfxManager.instance?.SFX_Click();
        isOnMusic = !isOnMusic;
        // Mutes through the volume, so playback is not stopped.
        if (aSource != null) aSource.volume = isOnMusic ? 1f : 0f;
        ShowSwitch(CongtacSound, isOnMusic);
    }

    public void Button_Vibation()
    {
        isVib = !isVib;
        SfxManager.instance?.SFX_Click();
        // Must come before Play, so the sample impact follows the new choice rather than the old
        // one.
        Haptics.enabled = isVib;
        Haptics.Play(HapticPreset.RigidImpact);
        ShowSwitch(CongtacVib, isVib);
        DataManager.instance?.SetVibration(isVib);
    }

    /// <summary>The slider's share times three seconds, in tenths, shown and stored.</summary>
    public void Event_Latency()
    {
        if (sldLatency == null) return;
        float latency = LatencyText.FromSlider(sldLatency.value);
        if (txtValueLatency != null) txtValueLatency.text = LatencyText.Label(latency);
        DataManager.instance?.SetLatency(latency);
    }

    /// <summary>
    /// Puts sound and vibration on and latency at zero. The slider moves without notifying, so
    /// Event_Latency does not run, and the label and the stored latency have to be written here as
    /// well.
    /// </summary>
    public void ResetSetting()
    {
        SfxManager.instance?.SFX_Click();
        isVib = true;
        isOnMusic = true;
        if (aSource != null) aSource.volume = 1f;
        sldLatency?.SetValueWithoutNotify(0f);
        if (txtValueLatency != null) txtValueLatency.text = "0s";
        ShowSwitch(CongtacSound, true);
        ShowSwitch(CongtacVib, true);
        DataManager.instance?.SetLatency(0f);
        DataManager.instance?.SetVibration(true);
        Haptics.enabled = true;
        Haptics.Play(HapticPreset.RigidImpact);
    }

    public void Button_Rate()
    {
        SfxManager.instance?.SFX_Click();
        GameManager.instance?.RateClick();
    }

    public void Button_Privacy()
    {
        SfxManager.instance?.SFX_Click();
        GameManager.instance?.PolicyClick();
    }

    /// <summary>
    /// Swaps only the picture; callers must already have set the state it shows.
    /// </summary>
    private void ShowSwitch(Image? icon, bool on)
    {
        if (icon != null) icon.sprite = on ? ButtonOn : ButtonOff;
    }
}
