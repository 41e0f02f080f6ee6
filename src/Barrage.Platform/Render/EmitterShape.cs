namespace Barrage.Platform;

/// <summary>Where particles start and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>From a disc of <see cref="ParticleEmitter.ShapeRadius"/>, within <see cref="ParticleEmitter.ConeAngle"/> of the object's forward axis.</summary>
    Cone,

    /// <summary>From inside a ball of <see cref="ParticleEmitter.ShapeRadius"/>, outwards in every direction.</summary>
    Sphere,
}
