using Tapline.Game.Scripts.GamePlay;
using Tapline.Game.Scripts.Manager;
using Tapline.Platform.Input;

namespace Tapline.Tests.Fixtures;

/// <summary>
/// Plays a run through the host's input like a person with uneven timing: each lane key goes down when that
/// lane's lowest tile has come a note-dependent way past the tap line (so some taps are Perfect, some Great,
/// some Coll), and comes up the next frame; some notes are clicked with the mouse instead, and some are let pass.
/// </summary>
internal sealed class ScriptedPlayer(PlayWorld world)
{
    private static readonly KeyCode[] Keys = [KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K];

    private readonly bool[] down = new bool[4];

    /// <summary>Notes whose index this says to skip are let pass untouched.</summary>
    public Func<int, bool> skip = static _ => false;

    /// <summary>How far past the tap line a note is pressed, in field units.</summary>
    public static float Depth(int note) => (note % 7) switch
    {
        0 => 250f,
        3 => -20f,
        5 => 170f,
        _ => 90f,
    };

    /// <summary>Steps one frame, pressing and releasing what is due.</summary>
    public void Frame()
    {
        var input = world.Host.Input;
        for (int lane = 0; lane < 4; lane++)
        {
            if (down[lane])
            {
                input.KeyUp(Keys[lane]);
                down[lane] = false;
            }
        }
        var field = world.Spawn;
        bool clicked = false;
        if (field.isGameRuning && !field.isPaused)
        {
            for (int lane = 0; lane < 4; lane++)
            {
                var tile = KeyboardLanes.LowestUntouched(field, lane);
                if (tile == null || skip(tile.noteIndex)) continue;
                if (tile.FieldY - world.Judge.yLineTap > -Depth(tile.noteIndex)) continue;
                if (tile.noteIndex % 11 == 4 && !clicked && tile.sizelong <= 0f)
                {
                    var screen = Camera.main.WorldToScreenPoint(new System.Numerics.Vector3(PlayWorld.PointOn(tile, 30f), 0f));
                    input.MouseDown(new System.Numerics.Vector2(screen.X, screen.Y));
                    clicked = true;
                    continue;
                }
                input.KeyDown(Keys[lane]);
                down[lane] = true;
            }
        }
        world.Host.Frame();
        if (clicked) input.MouseUp(input.MousePosition);
    }

    /// <summary>Plays until the condition holds; false if it did not within the limit.</summary>
    public bool PlayUntil(Func<bool> condition, float maxSeconds)
    {
        for (int i = 0; i < maxSeconds * 60f; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }
}
