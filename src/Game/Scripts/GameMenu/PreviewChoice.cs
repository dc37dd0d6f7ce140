namespace Tapline.Game.Scripts.GameMenu;

/// <summary>One world's chosen preview: the level whose song is the chosen menu music.</summary>
public sealed class PreviewChoice
{
    public int idLevel;
}
