/*
 * Checks that the view and projection matrices turn the game's axes (+z ahead, +x right, +y up)
 * into the expected screen positions. Each test builds both matrices with CameraMatrices and sends
 * world points through Ndc, then looks at the sign or range of the result. A wrong sign here would
 * mirror the picture or make the renderer cull the wrong faces.
 */
using Bankshot.Platform.Raylib;

namespace Bankshot.Tests.Rendering;

public sealed class CameraMatricesTests
{
    /// <summary>Normalised device coordinates of a world point, applying raylib-layout matrices (column vectors).</summary>
    static Vector3 Ndc(Vector3 world, Matrix4x4 view, Matrix4x4 projection)
    {
        // MatrixMultiply applies the view first. The transpose is needed because Vector4.Transform
        // treats the vector as a row, while these matrices expect a column.
        Matrix4x4 vp = Matrix4x4.Transpose(Raylib_cs.Raymath.MatrixMultiply(view, projection));
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), vp);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void Looking_along_plus_z_plus_x_is_on_the_right_and_up_is_up()
    {
        var cam = new Vector3(0, 2, -10);
        var view = CameraMatrices.View(cam, Vec.Forward, Vec.Up);
        var projection = CameraMatrices.Projection(60f, 16f / 9f, 0.3f, 500f);
        Assert.True(Ndc(new Vector3(3, 2, 0), view, projection).X > 0.1f, "+x must appear on the right");
        Assert.True(Ndc(new Vector3(0, 5, 0), view, projection).Y > 0.1f, "+y must appear up");
        Vector3 ahead = Ndc(new Vector3(0, 2, 0), view, projection);
        Assert.InRange(ahead.Z, -1f, 1f);
        Assert.True(MathF.Abs(ahead.X) < 1e-4f && MathF.Abs(ahead.Y) < 1e-4f);
        // The point lies ten units behind the camera, so its depth must fall outside -1 to 1.
        // Either side will do, since both are clipped.
        Assert.True(Ndc(new Vector3(0, 2, -20), view, projection).Z > 1f || Ndc(new Vector3(0, 2, -20), view, projection).Z < -1f,
            "a point behind the camera is clipped");
    }

    [Fact]
    public void A_camera_turned_right_by_a_positive_yaw_sees_plus_x_ahead()
    {
        Quaternion yaw = Quat.Euler(0, 90, 0);
        Vector3 forward = Vector3.Transform(Vec.Forward, yaw);
        var view = CameraMatrices.View(Vector3.Zero, forward, Vec.Up);
        var projection = CameraMatrices.Projection(60f, 1f, 0.3f, 500f);
        Vector3 p = Ndc(new Vector3(10, 0, 0), view, projection);
        Assert.True(MathF.Abs(p.X) < 1e-4f, "the +x axis is straight ahead");
        // what was ahead before the turn (+z) is now on the left
        Assert.True(Ndc(new Vector3(5, 0, 5), view, projection).X < 0f);
    }

    [Fact]
    public void The_games_front_faces_reach_the_screen_clockwise_so_the_renderer_culls_the_other_side()
    {
        // a quad facing the camera, wound clockwise as the game's meshes are
        var view = CameraMatrices.View(new Vector3(0, 0, -5), Vec.Forward, Vec.Up);
        var projection = CameraMatrices.Projection(60f, 1f, 0.3f, 100f);
        var mesh = Primitives.Quad(2, 2);
        Vector3 a = Ndc(mesh.vertices[mesh.triangles[0]], view, projection);
        Vector3 b = Ndc(mesh.vertices[mesh.triangles[1]], view, projection);
        Vector3 c = Ndc(mesh.vertices[mesh.triangles[2]], view, projection);
        // Twice the triangle's area, negative when it runs clockwise with y up: (0,0), (0,1),
        // (1,0) gives 0*0 - 1*1 = -1.
        float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        // clockwise on screen: OpenGL calls it a back face, so the renderer culls front faces
        Assert.True(signedArea < 0f);
    }
}
