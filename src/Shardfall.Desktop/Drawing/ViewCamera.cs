using System.Numerics;
using Raylib_cs;

namespace Shardfall.Desktop.Drawing;

/// <summary>
/// The 3D view. The game's world is left-handed (x right, y up, z forward, as seen by a camera with an
/// unturned rotation), while raylib's own camera is right-handed and would mirror the arena. So the view
/// and projection are built here and loaded into rlgl directly; triangles that face the viewer then arrive
/// clockwise, which is why front faces are culled while this view is active.
/// </summary>
public sealed class ViewCamera
{
    public Vector3 Position { get; set; } = new(0f, 20f, -12f);

    public Quaternion Rotation { get; set; } = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 60f * MathF.PI / 180f);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 500f;

    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    public float ViewportWidth { get; private set; } = 1f;

    public float ViewportHeight { get; private set; } = 1f;

    /// <summary>Places the camera at <paramref name="position"/> looking at <paramref name="target"/>, world up kept up.</summary>
    public void LookAt(Vector3 position, Vector3 target)
    {
        Position = position;
        var forward = Vector3.Normalize(target - position);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// <summary>Computes the matrices for a viewport of the given size in pixels.</summary>
    public void Update(float width, float height)
    {
        ViewportWidth = MathF.Max(width, 1f);
        ViewportHeight = MathF.Max(height, 1f);
        var pose = Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
        Matrix4x4.Invert(pose, out var view);
        View = view;
        Projection = PerspectiveLeftHanded(FieldOfView, ViewportWidth / ViewportHeight, Near, Far);
        ViewProjection = View * Projection;
    }

    /// <summary>Enters 3D drawing with this view (like raylib's BeginMode3D). Call <see cref="Update"/> first.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(View));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Leaves 3D drawing and restores raylib's 2D state.</summary>
    public void End()
    {
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>
    /// The screen point (pixels, y down) of a world point and its distance along the view direction;
    /// false when the point is behind the camera.
    /// </summary>
    public bool WorldToScreen(Vector3 world, out Vector2 screen, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        depth = clip.W;
        if (clip.W <= 1e-4f)
        {
            screen = default;
            return false;
        }

        float x = clip.X / clip.W;
        float y = clip.Y / clip.W;
        screen = new Vector2((x + 1f) * 0.5f * ViewportWidth, (1f - y) * 0.5f * ViewportHeight);
        return true;
    }

    /// <summary>Pixels per world unit at a given view depth.</summary>
    public float PixelsPerUnitAt(float depth)
    {
        float focal = 0.5f * ViewportHeight / MathF.Tan(FieldOfView * MathF.PI / 360f);
        return focal / MathF.Max(depth, 1e-3f);
    }

    private const int CullFront = 0;
    private const int CullBack = 1;

    // GL clip-space (depth -1..1) perspective for a view space that looks down +z.
    private static Matrix4x4 PerspectiveLeftHanded(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        var m = default(Matrix4x4);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (far - near);
        m.M34 = 1f;
        m.M43 = -2f * far * near / (far - near);
        return m;
    }
}
