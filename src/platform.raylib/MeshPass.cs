using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// Draws uploaded meshes with one shader bound for a whole pass: per mesh only its matrices, its vertex array and,
/// when it differs from the last one, its texture. Raylib's own mesh drawing binds and unbinds the shader and every
/// texture around each mesh, which a software renderer pays for at every draw.
/// </summary>
internal sealed unsafe class MeshPass
{
    RL.Shader shader;
    Matrix4x4 viewProjection;
    uint texture;
    int mvp, model, normal;

    /// <summary>Binds <paramref name="passShader"/> with the view and projection in raylib's layout.</summary>
    public void Begin(RL.Shader passShader, Matrix4x4 view, Matrix4x4 projection)
    {
        RL.Rlgl.DrawRenderBatchActive();
        viewProjection = RL.Raymath.MatrixMultiply(view, projection);
        Rebind(passShader);
    }

    /// <summary>Goes on with <paramref name="passShader"/> in place of the pass's shader, in the same view.</summary>
    public void Rebind(RL.Shader passShader)
    {
        shader = passShader;
        mvp = shader.Locs[(int)RL.ShaderLocationIndex.MatrixMvp];
        model = shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel];
        normal = shader.Locs[(int)RL.ShaderLocationIndex.MatrixNormal];
        texture = uint.MaxValue;
        RL.Rlgl.EnableShader(shader.Id);
    }

    /// <summary>The texture the next meshes sample, on the first slot.</summary>
    public void UseTexture(uint id)
    {
        if (id == texture) return;
        texture = id;
        RL.Rlgl.ActiveTextureSlot(0);
        RL.Rlgl.EnableTexture(id);
    }

    /// <summary>Draws <paramref name="mesh"/> placed by <paramref name="world"/> (the engine's layout).</summary>
    public void Draw(RL.Mesh mesh, Matrix4x4 world)
    {
        if (!Bind(mesh, world)) return;
        if (mesh.Indices != null) RL.Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else RL.Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Draws the triangles of an indexed <paramref name="mesh"/> from index <paramref name="firstIndex"/> on.</summary>
    public void DrawRange(RL.Mesh mesh, Matrix4x4 world, int firstIndex, int indexCount)
    {
        if (Bind(mesh, world)) RL.Rlgl.DrawVertexArrayElements(firstIndex, indexCount, null);
    }

    bool Bind(RL.Mesh mesh, Matrix4x4 world)
    {
        Matrix4x4 m = world.ToRl();
        RL.Rlgl.SetUniformMatrix(mvp, RL.Raymath.MatrixMultiply(m, viewProjection));
        if (model >= 0) RL.Rlgl.SetUniformMatrix(model, m);
        if (normal >= 0) RL.Rlgl.SetUniformMatrix(normal, RL.Raymath.MatrixTranspose(RL.Raymath.MatrixInvert(m)));
        return RL.Rlgl.EnableVertexArray(mesh.VaoId);
    }

    public void End()
    {
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.ActiveTextureSlot(0);
        RL.Rlgl.DisableTexture();
        RL.Rlgl.DisableShader();
    }
}
