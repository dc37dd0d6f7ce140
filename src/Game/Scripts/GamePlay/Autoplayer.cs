using Tapline.Game.Scripts.Manager;
using Tapline.Levels;
using Tapline.Platform.Core;

namespace Tapline.Game.Scripts.GamePlay;

/// <summary>
/// Plays a level by itself: taps start once the field is ready, touches every tile in the middle of its
/// Perfect window (90 field units past the tap line) and holds long tiles until their bars complete.
/// </summary>
public sealed class Autoplayer : Component
{
    /// <summary>How far past the tap line a tile's bottom edge is touched: the middle of the Perfect window.</summary>
    public const float TouchDepth = -FieldGeometry.PerfectMiddle;

    /// <summary>Seconds the start panel shows before the autoplayer taps start.</summary>
    public float startDelay = 0.5f;

    private float waited;

    protected override void Update()
    {
        var field = SpawnNode.instance;
        // A replay presses what its recording pressed; a practice sets off by its own count-in.
        if (field == null || !field.isLevelReady || field.mode == RunMode.Watch) return;
        if (!field.isGameRuning)
        {
            if (field.mode == RunMode.Normal) PressStartWhenShown(field);
            return;
        }
        waited = 0f;
        if (field.isPaused) return;
        // A tile is touched in the frame that brings it nearest the middle: up to half a frame's travel before it.
        // The autoplayer runs before the field, so it steps the field's clock for the frame itself.
        field.runClock.ProcessFrame();
        float touchAt = (GamePlayManager.instance?.yLineTap ?? field.yConfigLineTap) - TouchDepth
            + field.speedNode * field.fieldClock.deltaTime * 0.5f;
        foreach (var tile in field.lstInfoNodePool)
        {
            if (!tile.gameObject.activeSelf || tile.isTouchDown || tile.FieldY > touchAt) continue;
            float y = KeyboardLanes.PressHeight(field, tile);
            field.recorder.Event(Replays.ReplayEventKind.AutoTouch, tile.idPool, 0f, y / (field.UIGame?.localScale.X ?? 1f));
            tile.TouchDownNode(y);
        }
    }

    private void PressStartWhenShown(SpawnNode field)
    {
        if (field.STARTSCENE is not { activeSelf: true }) return;
        waited += Platform.Timing.Time.deltaTime;
        if (waited < startDelay) return;
        waited = 0f;
        if (field.isPaused) return;
        field.ButtonStart_Click();
    }
}
