using System.Numerics;

namespace Tapline.Platform.Particles;

/// <summary>One live particle, in its system's local units.</summary>
internal struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public Vector2 size;
    public float age;
    public float lifetime;
    public float rotation;
    public float spin;
}
