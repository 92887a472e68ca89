namespace Framework.Tests.Views;

/// <summary>An effect that writes every call it gets into a shared log, prefixed with its name.</summary>
internal sealed class RecordingFx : ButtonFx
{
    public List<string> Log { get; set; } = [];

    public string Label { get; set; } = "fx";

    public override void ManualStart() => Log.Add($"{Label}.start");

    public override void ManualUpdate(float deltaTime) => Log.Add($"{Label}.update");

    public override void OnJustClicked() => Log.Add($"{Label}.clicked");

    public override void OnJustPointerUp() => Log.Add($"{Label}.up");

    public override void OnJustPointerDown() => Log.Add($"{Label}.down");

    public override void OnPointerDown() => Log.Add($"{Label}.held");
}
