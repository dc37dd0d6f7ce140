/*
 * Runs particle systems inside a TestHost and checks them by live particle count and by the
 * commands left in the draw list. The host must exist before any object is made, and time passes
 * only when a test calls Frame, Frames or Seconds. The same pattern covers ParticeControl, which
 * plays and clears a group of child systems, and the static Haptics counters.
 */
using System.Numerics;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;
using Tapline.Platform.Particles;
using Tapline.Platform.Rendering;
using Tapline.Platform.Services;

namespace Tapline.Tests.Platform.Particles;

/// <summary>The particle system's controls, additive drawing, the group control and haptics.</summary>
public class ParticleTests
{
    /// <summary>
    /// Makes a system that emits 5 particles at once, each living 0.5 s, over a 0.1 s duration.
    /// Tests change these values before calling Play.
    /// </summary>
    private static ParticleSystem Burst(Transform? parent = null, string name = "Fx")
    {
        var target = new GameObject(name);
        if (parent != null) target.transform.SetParent(parent);
        var system = target.AddComponent<ParticleSystem>();
        system.burstCount = 5;
        system.startLifetime = 0.5f;
        system.duration = 0.1f;
        return system;
    }

    [Fact]
    public void Play_pause_stop_and_clear_drive_the_live_particles()
    {
        using var host = new TestHost();
        var system = Burst();
        system.rateOverTime = 60f;
        system.loop = true;
        system.Play();
        host.Frame();
        // The burst gives 5 and the rate of 60 a second adds one in a frame of 1/60 s, making 6.
        Assert.Equal(6, system.particleCount);
        Assert.Equal(6, host.DrawList.Commands.ToArray().Count(c => c.blend == BlendMode.Additive && c.source == system));

        system.Pause();
        // Ten running frames would have added ten particles at this rate, so an unchanged 6 shows
        // that emission was held.
        host.Frames(10);
        Assert.Equal(6, system.particleCount);
        system.Play();
        host.Frame();
        // Resuming adds the one particle due for the frame. A restart would have fired the burst
        // again.
        Assert.Equal(7, system.particleCount);

        system.Stop();
        Assert.False(system.isPlaying);
        host.Frame();
        Assert.Equal(7, system.particleCount);
        // Stop ends emission but leaves live particles alone; 0.6 s outlasts their 0.5 s lifetime,
        // so all of them expire.
        host.Seconds(0.6f);
        Assert.Equal(0, system.particleCount);

        system.Play();
        host.Frame();
        system.Clear();
        Assert.Equal(0, system.particleCount);
    }

    [Fact]
    public void Emission_off_lets_live_particles_finish_and_lifetime_and_size_apply_to_new_ones()
    {
        using var host = new TestHost();
        var system = Burst();
        system.startSize = new Vector2(40f, 10f);
        system.startLifetime = 0.25f;
        system.Play();
        host.Frame();
        var quad = host.DrawList.Commands[0];
        // The edge from p0 to p3 is the quad's width, so it equals the X of startSize.
        Assert.Equal(40f, Vector2.Distance(quad.p0, quad.p3), 2);
        system.emissionEnabled = false;
        // With emission on, this rate would produce about 30 new particles in 0.3 s. The count
        // reaches 0 because emission is off and the first burst lives 0.25 s.
        system.rateOverTime = 100f;
        host.Seconds(0.3f);
        Assert.Equal(0, system.particleCount);
    }

    [Fact]
    public void A_cleared_group_plays_again_from_the_start()
    {
        using var host = new TestHost();
        var group = new GameObject("Group");
        var a = Burst(group.transform, "A");
        var b = Burst(group.transform, "B");
        // The control is added after both children exist, and its list is checked at once, with no
        // frame in between.
        var control = group.AddComponent<ParticeControl>();
        Assert.Equal([a, b], control.childrenParticleSytems);
        control.Play();
        host.Frame();
        Assert.True(control.isPlaying());
        // Clearing also deactivates the child objects, so Play has to activate them again before
        // the full burst of 5 can appear.
        control.Clear();
        Assert.False(a.gameObject.activeSelf);
        Assert.Equal(0, a.particleCount);
        host.Frame();
        Assert.DoesNotContain(host.DrawList.Commands.ToArray(), c => c.source == a);
        control.Play();
        host.Frame();
        Assert.True(a.gameObject.activeSelf);
        Assert.Equal(5, a.particleCount);
        Assert.Equal(5, b.particleCount);
    }

    [Fact]
    public void Haptic_pulses_are_counted_by_preset_and_dropped_while_vibration_is_off()
    {
        using var host = new TestHost();
        Haptics.Play(HapticPreset.LightImpact);
        Haptics.Play(HapticPreset.RigidImpact);
        Haptics.enabled = false;
        Haptics.Play(HapticPreset.RigidImpact);
        // The counters are static, so these exact numbers need them to start from zero. The third
        // pulse is dropped from the total as well as from its preset.
        Assert.Equal((1, 1, 2), (Haptics.Count(HapticPreset.LightImpact), Haptics.Count(HapticPreset.RigidImpact), Haptics.total));
    }
}
