/*
 * Checks a camera's conversions between viewport, world and clip space against each other, against
 * the axes of its transform and against plain trigonometry, in perspective and orthographic mode.
 * Tests get their camera from Make, which puts it off the origin and tilts it, so that a lost
 * offset or swapped axis cannot hide behind zeros. Viewport points run from (0, 0) at bottom left
 * to (1, 1) at top right, and a third component gives the depth in front of the camera.
 */
using System.Numerics;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.Tests.Maths;

namespace SkylineGuard.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The near plane keeps its default here, so tests that need it read NearClip back instead of
    /// assuming a number.
    /// </summary>
    private static Camera Make(bool orthographic = false)
    {
        var scene = new Scene();
        var obj = scene.CreateObject("camera");
        obj.Transform.Position = new Vector3(10, 50, -30);
        obj.Transform.Rotation = Rotations.FromEuler(new Vector3(-20, 35, 0));
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.Aspect = 16f / 9f;
        camera.Orthographic = orthographic;
        // This is half the height of the view: the orthographic test expects 80 units from bottom
        // to top and 80 · 16/9 ≈ 142.2 from side to side.
        camera.OrthographicSize = 40;
        camera.FarClip = 5000;
        return camera;
    }

    [Fact]
    public void The_ray_through_the_centre_is_the_forward_and_corner_rays_are_symmetric()
    {
        var camera = Make();
        var t = camera.Transform;
        MathAssert.Near(t.Forward, camera.ViewportPointToRay(new Vector2(0.5f, 0.5f)).Direction, 1e-5f);

        // In the camera's own axes the four corner rays differ only by the signs of x and y.
        var corners = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) };
        var local = corners.Select(c => t.InverseTransformDirection(camera.ViewportPointToRay(c).Direction)).ToArray();
        for (var i = 1; i < 4; i++)
        {
            // Abs drops the signs, so a mirrored image would pass this loop; the two asserts after
            // it pin down which corner is which.
            MathAssert.Near(Vector3.Abs(local[0]), Vector3.Abs(local[i]), 1e-5f, $"corner {corners[i]}");
        }
        Assert.True(local[0].X < 0 && local[0].Y < 0, "bottom-left looks left and down");
        Assert.True(local[3].X > 0 && local[3].Y > 0, "top-right looks right and up");

        // The edges open by the field of view: ±30° vertically, widened by the aspect horizontally.
        MathAssert.Near(30f, Vectors.Angle(t.Forward, camera.ViewportPointToRay(new Vector2(0.5f, 1f)).Direction), 1e-3f);
        // Aspect scales the tangent, not the angle: tan 30° ≈ 0.577, times 16/9 ≈ 1.026, gives
        // about 45.75°, whereas scaling the angle would give 53.3°.
        var halfWidth = MathF.Atan(MathF.Tan(30f * Mathx.Deg2Rad) * 16f / 9f) * Mathx.Rad2Deg;
        MathAssert.Near(halfWidth, Vectors.Angle(t.Forward, camera.ViewportPointToRay(new Vector2(1f, 0.5f)).Direction), 1e-3f);
        // The angle has no sign, so only this dot product tells the right edge from the left.
        Assert.True(Vector3.Dot(t.Right, camera.ViewportPointToRay(new Vector2(1f, 0.5f)).Direction) > 0);
    }

    [Fact]
    public void Orthographic_rays_are_parallel_and_start_across_the_view()
    {
        var camera = Make(orthographic: true);
        var low = camera.ViewportPointToRay(new Vector2(0, 0));
        var high = camera.ViewportPointToRay(new Vector2(1, 1));
        MathAssert.Near(camera.Transform.Forward, low.Direction, 1e-5f);
        MathAssert.Near(camera.Transform.Forward, high.Direction, 1e-5f);
        var across = camera.Transform.InverseTransformDirection(high.Origin - low.Origin);
        // A zero z means both origins lie in one plane square to the view direction.
        MathAssert.Near(new Vector3(80f * 16f / 9f, 80f, 0f), across, 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Viewport_and_world_points_round_trip_and_agree_with_the_matrices(bool orthographic)
    {
        var camera = Make(orthographic);
        var viewProjection = camera.ViewProjectionMatrix;
        foreach (var v in new[] { new Vector3(0.5f, 0.5f, 100), new Vector3(0.1f, 0.8f, 20), new Vector3(0.9f, 0.05f, 3000) })
        {
            var world = camera.ViewportToWorldPoint(v);
            // The tolerance grows with depth because float error does: 0.01 up to depth 100, 0.3
            // at 3000.
            MathAssert.Near(v, camera.WorldToViewportPoint(world), 1e-2f * MathF.Max(1, v.Z / 100));

            // The renderer's matrices put the point at the same place on screen.
            var clip = Vector4.Transform(new Vector4(world, 1), viewProjection);
            // Dividing by w gives −1 to 1 across the screen, which (ndc + 1) / 2 maps to the
            // viewport: −0.8 becomes 0.1.
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            MathAssert.Near(new Vector3(v.X, v.Y, 0), new Vector3((ndc + Vector2.One) * 0.5f, 0), 1e-4f);

            // And the ray through that viewport point passes through it.
            var ray = camera.ViewportPointToRay(new Vector2(v.X, v.Y));
            // Off centre, the distance along the ray is not the depth v.Z, so it is found by
            // projection; what remains is how far the ray misses the point.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            MathAssert.Near(world, ray.GetPoint(along), 1e-2f * MathF.Max(1, v.Z / 100));
        }

        // Depth runs from −1 at the near plane to +1 at the far one.
        var near = Vector4.Transform(new Vector4(camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, camera.NearClip)), 1), viewProjection);
        var far = Vector4.Transform(new Vector4(camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, camera.FarClip)), 1), viewProjection);
        MathAssert.Near(-1f, near.Z / near.W, 1e-3f);
        MathAssert.Near(1f, far.Z / far.W, 1e-3f);
    }

    [Fact]
    public void Culling_mask_selects_layers()
    {
        var camera = Make();
        camera.CullingMask = 1 << 7;
        Assert.True(camera.DrawsLayer(7));
        Assert.False(camera.DrawsLayer(6));
        camera.CullingMask = -1;
        Assert.True(camera.DrawsLayer(31));
        // C# takes an int shift count modulo 32, so a bare 1 << 32 equals 1 and would match layer
        // 0; layers past 31 must be refused explicitly.
        Assert.False(camera.DrawsLayer(32));
    }
}
