using System.Numerics;

/// <summary>
/// An invisible hit area that records click, press and release as polled flags. The owner reads them in its frame
/// step and calls <see cref="ClearFrags"/> after every reader; enabling or disabling the element drops all four.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Scene component placed by content without a namespace.")]
public class PointerHandler : Graphic, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>One-frame flag: a click arrived.</summary>
    public bool JustClicked { get; set; }

    /// <summary>One-frame flag: a pointer went down on the element.</summary>
    public bool JustPointerDown { get; set; }

    /// <summary>One-frame flag: a pointer that went down on the element went up.</summary>
    public bool JustPointerUp { get; set; }

    /// <summary>A pointer is held on the element; lives until release, enable or disable.</summary>
    public bool PointerDown { get; set; }

    public void OnPointerClick(PointerEventData eventData) => JustClicked = true;

    public void OnPointerDown(PointerEventData eventData)
    {
        JustPointerDown = true;
        PointerDown = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        JustPointerUp = true;
        PointerDown = false;
    }

    /// <summary>Drops the one-frame flags; <see cref="PointerDown"/> stays.</summary>
    public void ClearFrags()
    {
        JustClicked = false;
        JustPointerDown = false;
        JustPointerUp = false;
    }

    public override bool Raycast(Vector2 screenPoint, Camera? eventCamera) => base.Raycast(screenPoint, eventCamera);

    protected override void OnEnable() => ClearAll();

    protected override void OnDisable() => ClearAll();

    // Nothing to draw: the element exists only to be hit.
    protected override void PopulateDrawCommands(List<UiDrawCommand> output, UiDrawContext context)
    {
    }

    private void ClearAll()
    {
        ClearFrags();
        PointerDown = false;
    }
}
