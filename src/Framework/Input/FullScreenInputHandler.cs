/// <summary>
/// The framework's full-screen input surface: every pointer counts wherever it is, the scene's main camera stands in
/// for an unset <see cref="FullScreenRaycaster.attachedCamera"/>, and the module's own object receives the events
/// when no receiver is set.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Scene component placed by content without a namespace.")]
public class FullScreenInputHandler : FullScreenRaycaster
{
    public FullScreenInputHandler()
        : base(FullScreenRules.AnywhereOnOrOffScreen | FullScreenRules.MainCameraStandsIn | FullScreenRules.OwnObjectReceives)
    {
    }
}
