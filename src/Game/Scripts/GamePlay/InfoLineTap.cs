using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Particles;

namespace Tapline.Game.Scripts.GamePlay;

/// <summary>The tap-line effect of one lane: a light shaft, a spark line and a burst, played together.</summary>
public sealed class InfoLineTap : Component
{
    public List<ParticleSystem> lstParLine = new();

    protected override void Start()
    {
        // The effects were sized for a 9:16 field. The field keeps its shape inside any window, so its own
        // aspect, not the window's, sets how wide the line runs.
        var area = SpawnNode.instance?.UIGame ?? throw new InvalidOperationException("The lane line has no play field.");
        float a = area.rect.width / area.rect.height;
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
