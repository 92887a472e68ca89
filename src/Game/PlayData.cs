/// <summary>The per-play part of the saved progress; replaced by a new empty record after every level.</summary>
public sealed class PlayData
{
}
