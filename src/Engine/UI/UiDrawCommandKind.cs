namespace Stockpot.Engine;

/// <summary>What a <see cref="UiDrawCommand"/> draws.</summary>
public enum UiDrawCommandKind
{
    /// <summary>A filled rectangle, optionally textured (the texture stretched over it, tinted by the colour).</summary>
    Rectangle,

    /// <summary>A run of text aligned inside a rectangle.</summary>
    Text,
}
