namespace FruitChorus.Platform;

public enum ParticleSimulationSpace
{
    /// <summary>Particles stay where they were born when the system moves (leaves left behind).</summary>
    World,
    /// <summary>Particles move with the system's transform (a pour that follows the bird).</summary>
    Local,
}
