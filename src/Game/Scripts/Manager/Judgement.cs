namespace Tapline.Game.Scripts.Manager;

/// <summary>How well a tile was hit, by where its bottom edge stood against the tap line.</summary>
public enum Judgement
{
    Perfect,
    Great,
    Coll,
}
