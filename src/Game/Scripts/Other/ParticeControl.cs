/*
 * Awake gathers the particle systems under this object into one array, and the other methods loop
 * over that array, so until it is filled they do nothing.
 */
using Tapline.Platform.Core;
using Tapline.Platform.Particles;

namespace Tapline.Game.Scripts.Other;

/// <summary>Plays, clears, stops, pauses or fades a group of particle effects as one.</summary>
public sealed class ParticeControl : Component
{
    public ParticleSystem[] childrenParticleSytems = [];

    /// <summary>
    /// The search runs once, so a system attached later is not in the group unless the array is set
    /// again.
    /// </summary>
    protected override void Awake()
    {
        var found = new List<ParticleSystem>();
        gameObject.GetComponentsInChildren(found);
        childrenParticleSytems = found.ToArray();
    }

    public void Play()
    {
        foreach (var system in childrenParticleSytems)
        {
            // Clear leaves the objects inactive, so they are switched on before playing.
            if (!system.gameObject.activeSelf) system.gameObject.SetActive(true);
            if (system.isPlaying) system.Clear();
            system.Stop();
            system.Play();
        }
    }

    public void Clear()
    {
        foreach (var system in childrenParticleSytems)
        {
            system.gameObject.SetActive(false);
            if (system.isPlaying) system.Clear();
        }
    }

    public void Stop()
    {
        foreach (var system in childrenParticleSytems)
            if (system.isPlaying) system.Stop();
    }

    public void Pause()
    {
        foreach (var system in childrenParticleSytems)
            if (system.isPlaying) system.Pause();
    }

    public void Fade()
    {
        // Only emission is switched off; the system is neither stopped nor cleared here.
        foreach (var system in childrenParticleSytems)
            if (system.isPlaying) system.emissionEnabled = false;
    }

    /// <summary>
    /// The first system answers for the whole group; an empty group gives false.
    /// </summary>
    public bool isPlaying() => childrenParticleSytems.Length > 0 && childrenParticleSytems[0].isPlaying;
}
