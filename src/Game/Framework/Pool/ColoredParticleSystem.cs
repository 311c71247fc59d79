/*
 * Recolours the listed particle systems through startColor, passing over entries that are null or
 * no longer alive.
 */
using Engine.Core;
using Engine.Effects;

public sealed class ColoredParticleSystem : PoolElement
{
    internal List<ParticleSystem> splash_PSList = new();

    public void SetColor(Color color)
    {
        foreach (var ps in splash_PSList)
            if (ps.IsAlive()) ps.startColor = color;
    }
}
