namespace Tovani.HyperCasual;

public sealed partial class Marlune
{
    /// <summary>NotStarted until the first start, hook or release; Released is final.</summary>
    public enum State
    {
        NotStarted = 0,
        Ready = 1,
        Released = 2,
    }
}
