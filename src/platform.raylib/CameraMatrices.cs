using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// The camera's matrices in raylib's layout. The game's world is left-handed for the viewer (looking along +z, +x is
/// on the right) while OpenGL's is right-handed, so the view mirrors x; that also turns the triangles' winding over.
/// </summary>
internal static class CameraMatrices
{
    public static Matrix4x4 View(Vector3 position, Vector3 forward, Vector3 up) =>
        RL.Raymath.MatrixMultiply(RL.Raymath.MatrixLookAt(position, position + forward, up), RL.Raymath.MatrixScale(-1f, 1f, 1f));

    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far) =>
        RL.Raymath.MatrixPerspective(verticalFovDegrees * Mathf.Deg2Rad, aspect, near, far);

    /// <summary>Loads a projection and a view into the GL matrix stack (the projection pushed, to be popped after).</summary>
    public static void Load(Matrix4x4 projection, Matrix4x4 view)
    {
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PushMatrix();
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf(projection);
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf(view);
    }
}
