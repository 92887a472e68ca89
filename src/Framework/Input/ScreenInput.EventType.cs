namespace Hobbinet.Scripts.Views.Ui;

public partial class ScreenInput
{
    /// <summary>The kind of pointer event a <see cref="Data"/> record holds.</summary>
    public enum EventType
    {
        None = 0,
        BeginDrag = 1,
        Drag = 2,
        EndDrag = 3,
        PointerClick = 4,
        PointerDown = 5,
        PointerUp = 6,
    }
}
