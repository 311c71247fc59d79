using Engine.Core;

namespace Engine.Effects;

/// <summary>A burst of particles; the game only sets the colour new particles start with.</summary>
public sealed class ParticleSystem : Component
{
    public Color startColor = Color.white;
}
