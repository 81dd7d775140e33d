using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Maths;
using MathRay = FizzRun.Engine.Maths.Ray;

namespace FizzRun.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+z in view space, left-handed). Screen points are pixels
/// from the bottom-left of the screen; their z is the distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    /// <summary>The camera the scene is drawn with (see <see cref="RenderWorld.mainCamera"/>).</summary>
    public static Camera? main => ObjectWorld.CurrentOrNull is { } e ? RenderWorld.Of(e).mainCamera : null;

    public int pixelWidth => engine.input.screenWidth;

    public int pixelHeight => engine.input.screenHeight;

    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>World to view: x right, y up, z forward, camera at the origin (scale ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var camToWorld = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(camToWorld, out var v);
            return v;
        }
    }

    /// <summary>View to clip, left-handed, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 projectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * Rotations.Deg2Rad, aspect, nearClipPlane, farClipPlane);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), worldToCameraMatrix * projectionMatrix);
        float w = clip.W;
        // Points behind the camera keep a mirrored position, as the usual engines report them; z tells them apart.
        float inv = MathF.Abs(w) > 1e-6f ? 1f / w : 0f;
        return new Vector3((clip.X * inv + 1f) * 0.5f * pixelWidth, (clip.Y * inv + 1f) * 0.5f * pixelHeight, w);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = ScreenToView(new Vector2(screen.X, screen.Y)) * screen.Z;
        return transform.position + Vector3.Transform(v, transform.rotation);
    }

    /// <summary>A ray from the camera through a screen point.</summary>
    public MathRay ScreenPointToRay(Vector3 screen)
    {
        var dir = Vector3.Transform(ScreenToView(new Vector2(screen.X, screen.Y)), transform.rotation);
        return new MathRay(transform.position, dir);
    }

    public MathRay ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>The view-space point at depth 1 under a screen point.</summary>
    private Vector3 ScreenToView(Vector2 screen)
    {
        float tanHalf = MathF.Tan(fieldOfView * Rotations.Deg2Rad * 0.5f);
        float nx = screen.X / pixelWidth * 2f - 1f;
        float ny = screen.Y / pixelHeight * 2f - 1f;
        return new Vector3(nx * tanHalf * aspect, ny * tanHalf, 1f);
    }

    /// <summary>Whether a world box is at least partly inside the view (the six frustum planes).</summary>
    public bool IsVisible(in Bounds worldBounds, in Matrix4x4 viewProjection)
    {
        var c = worldBounds.center;
        var e = worldBounds.extents;
        var m = viewProjection;
        // Planes from the columns of the row-vector matrix: left, right, bottom, top, near (z ≥ 0), far.
        return PlaneKeeps(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41, c, e)
            && PlaneKeeps(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41, c, e)
            && PlaneKeeps(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42, c, e)
            && PlaneKeeps(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42, c, e)
            && PlaneKeeps(m.M13, m.M23, m.M33, m.M43, c, e)
            && PlaneKeeps(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43, c, e);
    }

    private static bool PlaneKeeps(float a, float b, float c, float d, Vector3 center, Vector3 ext) =>
        a * center.X + b * center.Y + c * center.Z + d + MathF.Abs(a) * ext.X + MathF.Abs(b) * ext.Y + MathF.Abs(c) * ext.Z >= 0f;

    protected internal override void OnEnable() => RenderWorld.Add(RenderWorld.Of(engine).cameras, this);

    protected internal override void OnDisable() => RenderWorld.Of(engine).cameras.Remove(this);
}
