/*
 * Loads the framework's components from JSON content and checks that private fields, node
 * references and defaults arrive as authored. The constructor writes a rig template and a sound
 * list to a temporary folder, each test starts an engine whose assets directory is that folder,
 * and Dispose deletes it. The engine's log sinks are replaced by a capture, so a test can also
 * demand that loading logged nothing.
 */
using System.Numerics;
using Hobbinet.Scripts.Models;
using Hobbinet.Scripts.Tests.Support;

namespace Hobbinet.Scripts.Tests.Content;

/// <summary>The framework's views and sound list, authored in content files by their field names.</summary>
public sealed class AuthoredViewTemplateTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test, so each one gets its own folder and
    /// parallel runs do not collide.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stockpot-framework-content", Guid.NewGuid().ToString("N"));

    public AuthoredViewTemplateTests()
    {
        Write("Resources/Rig.json", """
            { "name": "Rig",
              "components": [ { "type": "CameraView", "_main": "@Shake/Camera:Camera", "_shakeRoot": "@Shake" } ],
              "children": [
                { "name": "Shake", "children": [ { "name": "Camera", "components": [ { "type": "Camera" } ] } ] },
                { "name": "Anchor", "position": [1, 2, 3], "components": [ { "type": "CameraPoint" } ] },
                { "name": "Counter", "rect": {},
                  "components": [ { "type": "PointCounterView", "_iconRoot": "@Counter/Icon", "_countText": "@Counter/Icon:Text",
                                    "_popIconAnimationCurve": { "linear": [0, 2, 1, 1] } } ],
                  "children": [ { "name": "Icon", "rect": {}, "components": [ { "type": "Text" } ] } ] },
                { "name": "Gain", "components": [ { "type": "PopText3D", "_root": "@Gain", "_text": "@Gain/Label:Text", "_waitDuration": 0.5 } ],
                  "children": [ { "name": "Label", "rect": {}, "components": [ { "type": "Canvas", "renderMode": "WorldSpace" }, { "type": "Text" } ] } ] }
              ] }
            """);
        Write("Data/Sounds.json", """{ "type": "StringKeySoundsData", "_list": [ { "_name": "coin" } ] }""");
    }

    /// <summary>
    /// Runs after the test body, when the engine that read from the folder has already been
    /// disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Callback exceptions are rethrown, so a fault inside a component fails the test instead of
    /// ending up in the log.
    /// </summary>
    private GameEngine Engine(LogCapture logs)
    {
        var engine = new GameEngine(new HeadlessPlatform(1080, 2340), new EngineOptions
        {
            AssetsDirectory = _root,
            DataDirectory = Path.Combine(_root, "data"),
            Seed = 1,
            RethrowCallbackExceptions = true,
        });
        engine.LogSinks.Clear();
        engine.LogSinks.Add(logs);
        return engine;
    }

    [Fact]
    public void A_template_wires_the_camera_rig_anchors_counter_and_popping_text_by_field_name()
    {
        var logs = new LogCapture();
        using var engine = Engine(logs);
        var prototype = Resources.Load<SceneObject>("Rig");
        Assert.NotNull(prototype);
        var rig = SceneObject.Instantiate(prototype!, null);

        var view = rig.GetComponent<CameraView>()!;
        Assert.Equal("Camera", view.main!.name);
        Assert.Equal("Shake", view.shakeRoot!.sceneObject.name);
        // The rig is instantiated without a parent at the origin, so the anchor's world position
        // equals its authored local one.
        Assert.Equal(new Vector3(1f, 2f, 3f), rig.GetComponentInChildren<CameraPoint>()!.transform.position);

        var counter = rig.GetComponentInChildren<PointCounterView>()!;
        counter.Setup();
        counter.PopIcon();
        // The icon's scale of 1.5 is the curve's value at its midpoint, so 0.15 s is half of the
        // pop.
        counter.ManualUpdate(0.15f);
        Assert.Equal(1.5f, rig.transform.Find("Counter/Icon")!.localScale.X, 1e-5f);
        counter.SetValueImmediately(7);
        Assert.Equal("7", rig.transform.Find("Counter/Icon")!.sceneObject.GetComponent<Text>()!.text);

        Assert.Equal(0.5f, rig.GetComponentInChildren<PopText3D>()!.Read<float>("_waitDuration"));
        // The template sets the wait duration but not this one, so 0.3 is the component's own
        // default, which loading must leave alone.
        Assert.Equal(0.3f, rig.GetComponentInChildren<PopText3D>()!.Read<float>("_scaleInDuration"));
        Assert.Empty(logs.Lines);
    }

    [Fact]
    public void A_string_keyed_sound_list_loads_as_a_data_asset()
    {
        var logs = new LogCapture();
        using var engine = Engine(logs);

        var data = Resources.Load<StringKeySoundsData>("Data/Sounds");

        Assert.NotNull(data);
        // The entry has a name and no clip. The lookup still succeeds, because it reports whether
        // the key exists, and hands back null for the clip.
        Assert.True(data!.ToSoundModel().TryGetAudioClip("coin", out var clip));
        Assert.Null(clip);
        Assert.Empty(logs.Lines);
    }
}
