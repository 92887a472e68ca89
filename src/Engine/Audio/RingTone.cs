namespace Stockpot.Engine;

/// <summary>
/// A ringing tone for <see cref="AudioMixer.PlayRing"/>: a sinusoid that starts at phase 0, decays as e^(−d·t) and
/// glides in pitch as f(t) = f0·(1 + rise·d·t). The shape of a struck resonator, a bubble or a bell partial.
/// </summary>
/// <param name="Frequency">Starting frequency f0 in hertz.</param>
/// <param name="Damping">Decay rate d per second.</param>
/// <param name="Rise">Pitch glide factor (0 holds the pitch).</param>
/// <param name="Amplitude">Starting amplitude, full scale 1.</param>
/// <param name="Delay">Seconds from the start of the next rendered block before the tone begins.</param>
public readonly record struct RingTone(float Frequency, float Damping, float Rise, float Amplitude, float Delay = 0f);
