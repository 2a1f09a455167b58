using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// A perspective camera at its object's transform, looking along the object's +Z with +X on the
/// right of the screen. The scene draws through the active camera tagged "MainCamera".
/// </summary>
public sealed class Camera : Component, IRenderListed
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    /// <summary>Nothing is drawn beyond it; the distance fog reaches the sky colour here.</summary>
    public float FarClip = 1000f;
    public CameraClear Clear = CameraClear.Sky;
    public ColorF BackgroundColor = new(0.2f, 0.25f, 0.32f);
    /// <summary>Normalised screen area (letterboxing); the rest of the screen is cleared black.</summary>
    public ViewportRect Viewport = ViewportRect.Full;
    /// <summary>Among untagged cameras the one with the highest depth draws.</summary>
    public int Depth;
    /// <summary>Parallel projection (top-down maps); <see cref="OrthographicSize"/> is half the view height in metres.</summary>
    public bool Orthographic;
    /// <summary>Distance fog through this camera (map cameras high above the city turn it off).</summary>
    public bool Fog = true;
    public float OrthographicSize = 50f;

    [field: NotCloned] int IRenderListed.ListSlot { get; set; }

    /// <summary>The scene's drawing camera (see <see cref="RenderWorld.MainCamera"/>).</summary>
    public static Camera? FindMain(Scene scene) => scene.GetSystem<RenderWorld>().MainCamera;

    /// <summary>
    /// World to view space (looking down −Z as the GPU expects). Mapping the object's +Z onto −Z
    /// without turning it round mirrors X: that is what puts world +X on the right of the screen.
    /// Faces therefore wind the other way on screen and the pipeline culls the other side.
    /// </summary>
    public Matrix4x4 ViewMatrix => ViewFrom(Transform.Position, Transform.Rotation);

    public static Matrix4x4 ViewFrom(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var inv);
        return inv * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>OpenGL-style projection (clip depth −1..1) for the given width / height.</summary>
    public Matrix4x4 GetProjection(float aspect)
        => Orthographic ? Ortho(OrthographicSize, aspect, NearClip, FarClip) : Perspective(FieldOfView, aspect, NearClip, FarClip);

    /// <summary>OpenGL-style parallel projection with half height <paramref name="halfHeight"/>.</summary>
    public static Matrix4x4 Ortho(float halfHeight, float aspect, float near, float far)
    {
        float h = MathF.Max(halfHeight, 1e-4f), w = h * MathF.Max(aspect, 1e-4f);
        far = MathF.Max(far, near + 1e-3f);
        return new Matrix4x4(
            1f / w, 0, 0, 0,
            0, 1f / h, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * GameMath.Deg2Rad * 0.5f);
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        return new Matrix4x4(
            f / MathF.Max(aspect, 1e-4f), 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>Aspect of the viewport on a screen of the given pixel size.</summary>
    public float AspectFor(int screenWidth, int screenHeight)
        => screenWidth * Viewport.Width / MathF.Max(1f, screenHeight * Viewport.Height);

    /// <summary>
    /// A world point in window pixels (x right, y down, as touches report) on a screen of the given
    /// size; z is the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var vp = WorldToViewportPoint(world, AspectFor(screenWidth, screenHeight));
        float x = (Viewport.X + vp.X * Viewport.Width) * screenWidth;
        float y = (1f - (Viewport.Y + vp.Y * Viewport.Height)) * screenHeight;
        return new Vector3(x, y, vp.Z);
    }

    /// <summary>A world point in viewport units (0..1, x right, y up); z is the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var view = Vector4.Transform(new Vector4(world, 1f), ViewMatrix);
        var clip = Vector4.Transform(view, GetProjection(aspect));
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, -view.Z);
    }

    /// <summary>Ray from the camera through a window pixel (y down).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, int screenWidth, int screenHeight)
    {
        float vx = (pixel.X / MathF.Max(1, screenWidth) - Viewport.X) / Viewport.Width;
        float vy = (1f - pixel.Y / MathF.Max(1, screenHeight) - Viewport.Y) / Viewport.Height;
        float aspect = AspectFor(screenWidth, screenHeight);
        var rot = Transform.Rotation;
        if (Orthographic)
        {
            var offset = new Vector3((vx * 2 - 1) * OrthographicSize * aspect, (vy * 2 - 1) * OrthographicSize, 0f);
            return (Transform.Position + Vector3.Transform(offset, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        float t = MathF.Tan(FieldOfView * GameMath.Deg2Rad * 0.5f);
        var local = new Vector3((vx * 2 - 1) * t * aspect, (vy * 2 - 1) * t, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, rot));
        return (Transform.Position, dir);
    }

    protected internal override void Activated() => Scene.GetSystem<RenderWorld>().Cameras.Add(this);
    protected internal override void Deactivated() => Scene.GetSystem<RenderWorld>().Cameras.Remove(this);
}
