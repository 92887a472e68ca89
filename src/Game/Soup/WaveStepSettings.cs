/// <summary>
/// The wave settings one height-field step uses: propagation speed in world units per second, the base damping of
/// cell velocities per second, and the extra damping at the outermost ring of the margins.
/// </summary>
internal readonly record struct WaveStepSettings(float waveVelocity, float viscousResistance, float edgeViscousResistance);
