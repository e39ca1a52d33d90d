namespace Gatebeat.Engine;

public enum CameraClearFlags
{
    /// <summary>Draw the sky of <see cref="RenderSettings.skybox"/> (the background colour when there is none).</summary>
    Skybox,
    SolidColor,

    /// <summary>Keep the colour, clear only depth (a camera drawn over another).</summary>
    Depth,
    Nothing,
}

/// <summary>
/// A view into the scene from the object's placement, looking along its forward axis (+z) with
/// +y up. Screen points are in pixels from the bottom-left corner of the screen, with z the
/// distance in front of the camera along its forward axis; viewport points are the same in 0..1
/// across the camera's <see cref="rect"/>.
/// Matrices use the row-vector convention of System.Numerics (Vector3.Transform(v, M)) in the
/// engine's left-handed axes: in camera space the camera looks along +z, and the projection maps
/// the visible depth range to clip depth -1 (near) .. 1 (far) with w = camera-space z.
/// </summary>
public sealed class Camera : Behaviour
{
    private RenderWorld? _world;
    private float? _aspect;
    private Rect _rect = new(0, 0, 1, 1);

    /// <summary>The camera tagged "MainCamera" (the first enabled such), else the first enabled camera; null when none.</summary>
    public static Camera? main => RenderWorld.Current.MainCamera;

    public static int allCamerasCount => RenderWorld.Current.Cameras.Count;

    public static RenderList<Camera> allCameras => RenderWorld.Current.Cameras;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    public bool orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float orthographicSize { get; set; } = 5f;

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 0f);

    /// <summary>Cameras draw in ascending depth; a later one draws over an earlier one.</summary>
    public float depth { get; set; }

    /// <summary>Layers drawn by this camera (all by default).</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>Part of the screen drawn into, in 0..1 from the bottom-left.</summary>
    public Rect rect
    {
        get => _rect;
        set => _rect = value;
    }

    public Rect pixelRect => new(_rect.x * Screen.width, _rect.y * Screen.height, _rect.width * Screen.width, _rect.height * Screen.height);

    public int pixelWidth => Math.Max(1, (int)MathF.Round(_rect.width * Screen.width));

    public int pixelHeight => Math.Max(1, (int)MathF.Round(_rect.height * Screen.height));

    /// <summary>Width over height: that of the camera's pixels unless set.</summary>
    public float aspect
    {
        get => _aspect ?? _rect.width * Screen.width / MathF.Max(1e-6f, _rect.height * Screen.height);
        set => _aspect = value;
    }

    /// <summary>Goes back to following the screen's shape.</summary>
    public void ResetAspect() => _aspect = null;

    // ---- Matrices --------------------------------------------------------------------------

    /// <summary>World to camera space (position and rotation only; the object's scale is ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
        => Matrix4x4.CreateTranslation(-transform.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(transform.rotation));

    public Matrix4x4 cameraToWorldMatrix
        => Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    /// <summary>Camera space to clip space (see the class notes for the conventions).</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane, a = aspect;
            if (orthographic)
            {
                float s = orthographicSize;
                return new Matrix4x4(
                    1f / (s * a), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float y = 1f / MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
            return new Matrix4x4(
                y / a, 0, 0, 0,
                0, y, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    /// <summary>World to clip space: <see cref="worldToCameraMatrix"/> then <see cref="projectionMatrix"/>.</summary>
    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    // ---- Projections -----------------------------------------------------------------------

    /// <summary>Viewport point (0..1 across the camera's rect, z the depth in front of the camera) of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var c = Vector3.Transform(position - transform.position, Quaternion.Inverse(transform.rotation));
        var half = HalfExtentsAt(c.Z);
        float nx = half.X != 0f ? c.X / half.X : 0f;
        float ny = half.Y != 0f ? c.Y / half.Y : 0f;
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, c.Z);
    }

    /// <summary>World point at viewport point (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var half = HalfExtentsAt(viewport.Z);
        var c = new Vector3((viewport.X * 2f - 1f) * half.X, (viewport.Y * 2f - 1f) * half.Y, viewport.Z);
        return transform.position + Vector3.Transform(c, transform.rotation);
    }

    /// <summary>Screen pixel point (from the bottom-left, z the depth in front of the camera) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>World point under the screen pixel (x, y) at depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var r = pixelRect;
        return new Vector3((position.X - r.x) / MathF.Max(1e-6f, r.width), (position.Y - r.y) / MathF.Max(1e-6f, r.height), position.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var r = pixelRect;
        return new Vector3(r.x + position.X * r.width, r.y + position.Y * r.height, position.Z);
    }

    /// <summary>The ray from the near plane through a viewport point, away from the camera.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var onNear = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
        var dir = orthographic ? transform.forward : onNear - transform.position;
        return new Ray(onNear, dir);
    }

    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position, 0f));

    /// <summary>Half width and half height of the view at camera-space depth <paramref name="z"/>.</summary>
    private Vector2 HalfExtentsAt(float z)
    {
        float halfH = orthographic ? orthographicSize : z * MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        return new Vector2(halfH * aspect, halfH);
    }

    // ---- Registration ----------------------------------------------------------------------

    internal override void HandleActivated()
    {
        if (_world is not null) return;
        _world = RenderWorld.Current;
        _world.Cameras.Add(this);
    }

    internal override void HandleDeactivated() => Leave();

    internal override void HandleDestroyed() => Leave();

    private void Leave()
    {
        _world?.Cameras.Remove(this);
        _world = null;
    }
}
