using Tapline.Platform.Core;
using Tapline.Platform.Timing;
using Tapline.Platform.Tweening;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Practice;

/// <summary>A red flash down the lane of a tile missed in practice, where it left the field.</summary>
public sealed class MissFlash : Component
{
    public List<Image> lanes = new();

    private readonly List<Tweener<float>> fades = new();

    protected override void Awake()
    {
        foreach (var lane in lanes)
        {
            var image = lane;
            image.color = image.color.WithAlpha(0f);
            // Made once and restarted, so a miss makes no garbage; on frame time, as the flash is the player's, not the song's.
            fades.Add(DOTween.To(() => image.color.a, a => image.color = image.color.WithAlpha(a), 0f, 0f).Parked()
                .SetClock(FrameClock.instance).SetEase(Ease.Linear));
        }
    }

    public void Flash(int lane)
    {
        if (lane < 0 || lane >= fades.Count) return;
        fades[lane].ChangeValues(0.75f, 0f, 0.6f).Restart();
    }
}
