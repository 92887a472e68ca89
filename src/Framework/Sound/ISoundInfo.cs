namespace Hobbinet.Scripts.Models;

/// <summary>One entry of a sound table: a key and the clip it names (the clip may be missing in authored data).</summary>
public interface ISoundInfo<out T>
{
    T id { get; }

    AudioClip? clip { get; }
}
