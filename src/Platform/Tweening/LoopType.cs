namespace Tapline.Platform.Tweening;

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value.</summary>
    Restart,

    /// <summary>Plays back and forth.</summary>
    Yoyo,

    /// <summary>Continues from where the previous loop ended.</summary>
    Incremental,
}
