using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// A directional light shining along its transform's forward axis. The lit shader uses the first enabled light;
/// with none, only the ambient light (<see cref="RenderSettings"/>) shows.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Directional;

    public Color color { get; set; } = Color.white;

    /// <summary>Multiplier on <see cref="color"/> (0 or more).</summary>
    public float intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space (unit length).</summary>
    public Vector3 direction => transform.forward;

    /// <summary>The first enabled light of the running engine, or null.</summary>
    public static Light? main
    {
        get
        {
            var lights = GameEngine.Current.Rendering.Lights;
            for (int i = 0; i < lights.Count; i++)
            {
                if (lights[i].isActiveAndEnabled) return lights[i];
            }

            return null;
        }
    }

    protected override void OnEnable() => sceneObject.Engine?.Rendering.Lights.Add(this);

    protected override void OnDisable() => sceneObject.Engine?.Rendering.Lights.Remove(this);
}
