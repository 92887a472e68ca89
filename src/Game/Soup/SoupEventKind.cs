/// <summary>What happened to a floating piece in a frame.</summary>
public enum SoupEventKind
{
    /// <summary>A crumb came off the piece, or the piece broke apart whole.</summary>
    Break,

    /// <summary>The piece, lifted clear of the soup, came back down fast enough for the surface to stop it.</summary>
    Splash,
}
