/*
 * Builds the replay controls inside the play area and ties them to a WatchManager, which gets the
 * slider, time text, rate buttons and message as each is made. The manager is created before the
 * buttons because their listeners call it. It sits on the play area, not on the HUD, so hiding the
 * HUD leaves the manager's own object active. Build returns with the HUD and the message both
 * hidden.
 */
using System.Numerics;
using Tapline.Game.Scripts.Manager;
using Tapline.Game.Scripts.Replays;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>What shows over a replay: its name and back button at the top, the seek bar, the time and the rate buttons at the bottom.</summary>
public static class WatchHud
{
    public static WatchManager Build(PlayScreenParts play, EndGameManager endScreen, Transform messageParent)
    {
        var field = play.playArea.transform;
        var hud = SceneParts.Stretched(field, "WatchHud");
        var watch = play.playArea.AddComponent(new WatchManager
        {
            HUD = hud,
            ENDGAME = play.gamePlayManager.ENDGAME,
            endScreen = endScreen,
        });
        SceneParts.CornerButton(hud.transform, "ButtonBack", "icon/back", watch.ButtonBack_Click);
        SceneParts.Label(hud.transform, "Title", "REPLAY", 34f, new Vector2(400f, 50f), new Vector2(0f, 430f), bold: true,
            color: PlayEffects.GoldLight);

        // The bar spans −320 to 240 and the time text starts at 245, so widening either makes them
        // meet.
        var track = SceneParts.Child(hud.transform, "SeekBar", new Vector2(560f, 24f), new Vector2(-40f, -570f));
        SceneParts.Picture(track, "ui/bar_back", type: ImageType.Sliced).raycastTarget = true;
        var fillArea = SceneParts.Stretched(track.transform, "Fill");
        SceneParts.Picture(fillArea, "ui/bar_fill", type: ImageType.Sliced);
        var handle = SceneParts.Child(track.transform, "Handle", new Vector2(40f, 40f), Vector2.Zero);
        SceneParts.Picture(handle, "star/marker");
        watch.seekBar = track.AddComponent(new Slider { fillRect = fillArea.rectTransform, handleRect = handle.rectTransform });
        watch.txtTime = SceneParts.Label(hud.transform, "txtTime", "0:00", 28f, new Vector2(110f, 40f), new Vector2(300f, -570f), bold: true);

        float[] rates = [0.5f, 1f, 2f];
        string[] labels = ["0.5×", "1×", "2×"];
        for (int i = 0; i < rates.Length; i++)
        {
            // A copy for each pass is needed: the listener runs later, and a lambda reading
            // rates[i] would see the loop's shared i at its final value 3, past the end of the
            // array.
            float rate = rates[i];
            var button = SceneParts.Child(hud.transform, "ButtonRate" + labels[i].Replace("×", "x", StringComparison.Ordinal),
                new Vector2(150f, 70f), new Vector2(-180f + 180f * i, -490f));
            var face = SceneParts.Picture(button, "ui/button", type: ImageType.Sliced);
            face.raycastTarget = true;
            button.AddComponent<Button>().AddListener(() => watch.ButtonRate_Click(rate));
            SceneParts.Label(button.transform, "Label", labels[i], 32f, new Vector2(130f, 56f), Vector2.Zero, bold: true);
            // Each face is stored with its rate, so the manager can find the button that belongs
            // to a rate.
            watch.rateButtons.Add((rate, face));
        }
        hud.SetActive(false);

        // Why a replay was refused shows over the end screen, where Watch was pressed.
        var message = SceneParts.Label(messageParent, "txtWatchMessage", "", 26f, new Vector2(640f, 90f), new Vector2(0f, 40f), bold: true,
            color: PlayEffects.Magenta);
        message.gameObject.SetActive(false);
        watch.txtMessage = message;
        return watch;
    }
}
