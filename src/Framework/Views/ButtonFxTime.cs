/// <summary>Normalised time of a button effect's return.</summary>
internal static class ButtonFxTime
{
    /// <summary><paramref name="time"/> over <paramref name="duration"/>, 0 when negative, capped at 1 (a zero or NaN duration gives 1).</summary>
    public static float Normalized(float time, float duration)
    {
        float t = time / duration;
        if (float.IsNaN(t)) return 1f;
        return Math.Min(Math.Max(t, 0f), 1f);
    }
}
