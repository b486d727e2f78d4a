using System.Numerics;
using Raylib_cs;
using SkylineGuard.Desktop.Rendering;
using SkylineGuard.Platform;

namespace SkylineGuard.Desktop.Tests.Rendering;

/// <summary>
/// The engine's matrices as Raylib composes and applies them: model × view × projection through Raylib's own
/// multiply, then the shader's column-vector product. Done with Raylib's native maths, no window needed.
/// </summary>
public class HandednessTests
{
    public static TheoryData<float, float> Cameras => new()
    {
        // yaw and pitch of the camera, degrees
        { 0f, 0f },
        { 90f, 0f },
        { 200f, -25f },
        { -35f, 40f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void APointToTheCamerasRightLandsOnTheRightOfTheScreenAndOneAboveAtTheTop(float yaw, float pitch)
    {
        var scene = new Scene();
        var obj = scene.CreateObject("camera");
        obj.Transform.Position = new Vector3(15f, 40f, -70f);
        obj.Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
        var camera = obj.AddComponent<Platform.Rendering.Camera>();
        camera.Aspect = 16f / 9f;
        var t = camera.Transform;
        var ahead = t.Position + (t.Forward * 100f);

        var right = Screen(camera, ahead + (t.Right * 20f), Matrix4x4.Identity);
        var up = Screen(camera, ahead + (t.Up * 20f), Matrix4x4.Identity);
        Assert.True(right.X > 0.05f && MathF.Abs(right.Y) < 1e-3f, $"right of the camera shows at {right}");
        Assert.True(up.Y > 0.05f && MathF.Abs(up.X) < 1e-3f, $"above the camera shows at {up}");

        // The same through a model transform, as a moving renderer is drawn.
        var model = Matrix4x4.CreateTranslation(ahead + (t.Right * 20f));
        Assert.Equal(right.X, Screen(camera, Vector3.Zero, model).X, 4);
    }

    [Fact]
    public void RaylibsOwnCameraWouldShowTheWorldMirrored()
    {
        var scene = new Scene();
        var camera = SceneKit.Camera(scene, Vector3.Zero, new Vector3(0f, 0f, 100f), 60f, 1f);
        var point = new Vector3(30f, 0f, 100f);

        var ours = Screen(camera, point, Matrix4x4.Identity);
        var view = Raymath.MatrixLookAt(Vector3.Zero, new Vector3(0f, 0f, 100f), Vector3.UnitY);
        var projection = Raymath.MatrixPerspective(60.0 * Math.PI / 180.0, 1.0, 1.0, 8000.0);
        var theirs = Apply(Raymath.MatrixMultiply(view, projection), point);

        Assert.True(ours.X > 0f);
        Assert.True(theirs.X < 0f, "Raylib's right-handed camera puts world +X on the left");
        Assert.Equal(-ours.X, theirs.X, 4);
    }

    /// <summary>Normalised device coordinates of a model-space point, composed the way Raylib's mesh drawing does.</summary>
    private static Vector2 Screen(Platform.Rendering.Camera camera, Vector3 local, Matrix4x4 model)
    {
        var modelView = Raymath.MatrixMultiply(SceneRenderer.ToRaylib(model), SceneRenderer.ToRaylib(camera.ViewMatrix));
        var mvp = Raymath.MatrixMultiply(modelView, SceneRenderer.ToRaylib(camera.ProjectionMatrix));
        return Apply(mvp, local);
    }

    /// <summary>The shader's <c>mvp * vec4(p, 1)</c>: Raylib's matrix fields read as rows of a column-vector matrix.</summary>
    private static Vector2 Apply(Matrix4x4 raylib, Vector3 p)
    {
        var clip = Vector4.Transform(new Vector4(p, 1f), Matrix4x4.Transpose(raylib));
        return new Vector2(clip.X, clip.Y) / clip.W;
    }
}
