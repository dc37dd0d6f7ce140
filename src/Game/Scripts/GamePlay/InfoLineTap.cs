using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.Particles;

namespace Tapline.Game.Scripts.GamePlay;

/// <summary>The tap-line effect of one lane: a light shaft, a spark line and a burst, played together.</summary>
public sealed class InfoLineTap : Component
{
    public List<ParticleSystem> lstParLine = new();

    protected override void Start()
    {
        // The effects were sized for a 9:16 portrait screen; wider screens widen the line with them.
        float a = Screen.width / (float)Screen.height;
        var shaft = lstParLine[0];
        shaft.startSize = new Vector2(a * 3.5555556f, shaft.startSize.Y);
        var sparks = lstParLine[1];
        sparks.shapeScale = new Vector3(a * 21.333334f, sparks.shapeScale.Y, sparks.shapeScale.Z);
        var burst = lstParLine[2];
        burst.shapeScale = new Vector3(a * 2.6666667f, burst.shapeScale.Y, burst.shapeScale.Z);
    }

    public void ShakePar()
    {
        if (lstParLine[0].isPlaying)
            foreach (var effect in lstParLine) effect.Clear();
        foreach (var effect in lstParLine)
        {
            effect.Stop();
            effect.Play();
        }
    }
}
