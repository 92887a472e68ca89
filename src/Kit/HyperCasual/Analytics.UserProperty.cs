namespace Tovani.HyperCasual;

public sealed partial class Analytics
{
    /// <summary>User properties as (key, value) string pairs; the sequence is held by reference and enumerated when sent.</summary>
    public readonly struct UserProperty(IEnumerable<(string Key, string Value)> pairs)
    {
        public readonly IEnumerable<(string Key, string Value)> Pairs = pairs;
    }
}
