/// <summary>The rules in which the full-screen raycasters differ; each one set loosens the strict behaviour.</summary>
[Flags]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Sits beside the full-screen raycaster it configures.")]
public enum FullScreenRules
{
    /// <summary>Only pointers inside the screen count, the camera must be set and the receiver is used as set.</summary>
    Strict = 0,

    /// <summary>Pointers outside the screen are reported too.</summary>
    AnywhereOnOrOffScreen = 1,

    /// <summary>Without an attached camera the scene's main camera places the hit (a warning on each raycast without either).</summary>
    MainCameraStandsIn = 2,

    /// <summary>Without a receiver the module's own object receives the events.</summary>
    OwnObjectReceives = 4,
}
