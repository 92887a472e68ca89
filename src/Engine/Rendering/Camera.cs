using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// Draws the scene into the render target (sized by <see cref="Screen.SetResolution"/>). The camera looks along its
/// transform's forward (+Z, left-handed world). Screen points are screen pixels (the game area's, see
/// <see cref="Screen.gameArea"/>) with the origin at the bottom-left; the render target is letterboxed into the
/// screen (<see cref="RenderTargetLayout"/>), so a screen point maps to
/// the target through that rectangle. Viewport points run from (0,0) bottom-left to (1,1) top-right of the target.
/// Matrices use the System.Numerics row-vector convention: clip = world × <see cref="worldToCameraMatrix"/> ×
/// <see cref="projectionMatrix"/>, in OpenGL's right-handed camera space (looking down −Z) and depth range −1..1.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float? _aspect;

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float fieldOfView { get; set; } = 60f;

    /// <summary>Distance to the near clip plane in world units (positive).</summary>
    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    public bool orthographic { get; set; }

    /// <summary>Half the vertical size of the view in world units (orthographic cameras).</summary>
    public float orthographicSize { get; set; } = 5f;

    public Color clearColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Cameras draw in ascending depth; equal depths in the order they were enabled.</summary>
    public float depth { get; set; }

    /// <summary>Whether post-processing and the full-screen passes that ask for it run for this camera.</summary>
    public bool postProcessing { get; set; } = true;

    public CameraType cameraType { get; set; } = CameraType.Game;

    /// <summary>Width over height: the render target's unless set explicitly (<see cref="ResetAspect"/> undoes that).</summary>
    public float aspect
    {
        get
        {
            if (_aspect is { } a) return a;
            var engine = EngineOrCurrent;
            return engine.RenderHeight > 0 ? engine.RenderWidth / (float)engine.RenderHeight : 1f;
        }
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>Render target size in pixels.</summary>
    public int pixelWidth => EngineOrCurrent.RenderWidth;

    public int pixelHeight => EngineOrCurrent.RenderHeight;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? main
    {
        get
        {
            var cameras = GameEngine.Current.Rendering.Cameras;
            Camera? fallback = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.isActiveAndEnabled) continue;
                if (c.CompareTag(MainCameraTag)) return c;
                fallback ??= c;
            }

            return fallback;
        }
    }

    /// <summary>The number of enabled cameras.</summary>
    public static int allCamerasCount => GameEngine.Current.Rendering.Cameras.Count;

    /// <summary>World to camera space, with the handedness flipped to OpenGL's (camera looks down −Z). Scale is ignored.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
            return worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>OpenGL clip-space projection (depth −1..1) for the current aspect.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane, a = aspect;
            if (orthographic)
            {
                float h = MathF.Max(orthographicSize, 1e-6f);
                return new Matrix4x4(
                    1f / (h * a), 0f, 0f, 0f,
                    0f, 1f / h, 0f, 0f,
                    0f, 0f, -2f / (f - n), 0f,
                    0f, 0f, -(f + n) / (f - n), 1f);
            }

            float y = 1f / MathF.Tan(fieldOfView * 0.5f * VectorMath.Deg2Rad);
            return new Matrix4x4(
                y / a, 0f, 0f, 0f,
                0f, y, 0f, 0f,
                0f, 0f, (f + n) / (n - f), -1f,
                0f, 0f, 2f * f * n / (n - f), 0f);
        }
    }

    /// <summary>A world point as a viewport point; Z is the distance in front of the camera in world units.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var clip = Vector4.Transform(new Vector4(worldPoint, 1f), worldToCameraMatrix * projectionMatrix);
        float depthInFront = Vector3.Dot(worldPoint - transform.position, transform.forward);
        float w = MathF.Abs(clip.W) > 1e-12f ? clip.W : 1e-12f;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, depthInFront);
    }

    /// <summary>The world point at viewport (X, Y), Z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var local = ViewportToCameraLocal(new Vector2(viewportPoint.X, viewportPoint.Y), viewportPoint.Z);
        return transform.position + VectorMath.Rotate(transform.rotation, local);
    }

    /// <summary>A ray from the near plane through the viewport point (perspective: from the camera's eye).</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        var rotation = transform.rotation;
        var position = transform.position;
        var v = new Vector2(viewportPoint.X, viewportPoint.Y);
        if (orthographic)
        {
            var origin = position + VectorMath.Rotate(rotation, ViewportToCameraLocal(v, nearClipPlane));
            return new Ray(origin, VectorMath.Rotate(rotation, VectorMath.Forward));
        }

        var direction = VectorMath.Rotate(rotation, ViewportToCameraLocal(v, 1f));
        return new Ray(position + direction * nearClipPlane, direction);
    }

    /// <summary>Screen pixels (origin bottom-left) to a viewport point of the render target; Z passes through.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screenPoint)
    {
        var v = RenderTargetLayout.WindowToViewport(RenderTargetLayout.Viewport(EngineOrCurrent), new Vector2(screenPoint.X, screenPoint.Y));
        return new Vector3(v, screenPoint.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewportPoint)
    {
        var w = RenderTargetLayout.ViewportToWindow(RenderTargetLayout.Viewport(EngineOrCurrent), new Vector2(viewportPoint.X, viewportPoint.Y));
        return new Vector3(w, viewportPoint.Z);
    }

    /// <summary>The ray through a window point (pixels, origin bottom-left); Z of the point is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ViewportPointToRay(ScreenToViewportPoint(screenPoint));

    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(new Vector3(screenPoint, 0f));

    /// <summary>A world point in screen pixels (origin bottom-left); Z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => ViewportToScreenPoint(WorldToViewportPoint(worldPoint));

    /// <summary>The world point at a window point, Z world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ViewportToWorldPoint(ScreenToViewportPoint(screenPoint));

    protected override void OnEnable() => sceneObject.Engine?.Rendering.Cameras.Add(this);

    protected override void OnDisable() => sceneObject.Engine?.Rendering.Cameras.Remove(this);

    private GameEngine EngineOrCurrent => (IsAttached ? sceneObject.Engine : null) ?? GameEngine.Current;

    private Vector3 ViewportToCameraLocal(Vector2 viewport, float distance)
    {
        float x = viewport.X * 2f - 1f, y = viewport.Y * 2f - 1f;
        if (orthographic) return new Vector3(x * orthographicSize * aspect, y * orthographicSize, distance);
        float t = MathF.Tan(fieldOfView * 0.5f * VectorMath.Deg2Rad);
        return new Vector3(x * t * aspect * distance, y * t * distance, distance);
    }
}
