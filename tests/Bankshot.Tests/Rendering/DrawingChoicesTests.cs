/*
 * Tests the decisions around drawing: what is in view, whether the renderer runs in software,
 * which quality level applies and what the frame statistics say. The frustum is compared with the
 * real projection matrices, so culling and drawing cannot drift apart unnoticed. The quality test
 * changes static settings and must put them back, while the others work on objects of their own or
 * on plain strings.
 */
using Bankshot.Platform.Raylib;

namespace Bankshot.Tests.Rendering;

public sealed class DrawingChoicesTests
{
    [Fact]
    public void The_view_frustum_keeps_exactly_the_points_the_projection_puts_on_screen()
    {
        var rng = new Random(5);
        Vector3 eye = new(3f, 18f, -20f);
        Vector3 forward = Vector3.Normalize(new Vector3(0.2f, -0.7f, 1f));
        // With +z ahead and +x right, up cross forward gives right. The second cross product needs
        // no normalising because its inputs are perpendicular unit vectors.
        Vector3 right = Vector3.Normalize(Vector3.Cross(Vec.Up, forward));
        Vector3 up = Vector3.Cross(forward, right);
        const float fov = 60f, aspect = 16f / 9f, near = 0.3f, far = 80f;
        var frustum = new ViewFrustum();
        frustum.Set(eye, forward, right, up, fov, aspect, near, far);
        Matrix4x4 vp = Matrix4x4.Transpose(Raylib_cs.Raymath.MatrixMultiply(
            CameraMatrices.View(eye, forward, up), CameraMatrices.Projection(fov, aspect, near, far)));
        int seen = 0;
        for (int i = 0; i < 5000; i++)
        {
            Vector3 p = eye + new Vector3(rng.NextSingle() * 160f - 80f, rng.NextSingle() * 80f - 60f, rng.NextSingle() * 160f - 60f);
            Vector4 clip = Vector4.Transform(new Vector4(p, 1f), vp);
            Vector3 ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            // W is positive only in front of the camera. Dividing by a negative W would mirror a
            // point behind it, so the sign is checked first.
            bool onScreen = clip.W > 0f && MathF.Abs(ndc.X) <= 1f && MathF.Abs(ndc.Y) <= 1f && MathF.Abs(ndc.Z) <= 1f;
            // points right on a plane may go either way
            if (MathF.Abs(MathF.Abs(ndc.X) - 1f) < 1e-3f || MathF.Abs(MathF.Abs(ndc.Y) - 1f) < 1e-3f) continue;
            Assert.Equal(onScreen, frustum.Sees(p, 0f));
            if (onScreen) seen++;
        }
        // Guards the loop above: with nearly all points on one side, a frustum that always gave
        // the same answer could pass.
        Assert.InRange(seen, 200, 4800);
        // a sphere just off the edge is still drawn if it reaches in
        Vector3 leftEdge = eye + forward * 20f - right * (20f * MathF.Tan(fov * 0.5f * Mathf.Deg2Rad) * aspect + 1f);
        Assert.False(frustum.Sees(leftEdge, 0.1f));
        Assert.True(frustum.Sees(leftEdge, 2f));
    }

    /// <summary>
    /// The Radeon name also mentions LLVM, so that word alone must not mark a renderer as software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Apple M1", false)]
    public void Software_renderers_are_told_from_GPUs_by_name(string renderer, bool software) =>
        Assert.Equal(software, SoftwareRenderers.IsSoftware(renderer));

    [Fact]
    public void A_quality_chosen_for_the_run_outlasts_the_saved_one_until_the_player_picks_another()
    {
        try
        {
            QualitySettings.SetDefaultLevel(QualitySettings.SoftwareDefaultLevel);
            Assert.Equal(QualitySettings.SoftwareDefaultLevel, QualitySettings.GetQualityLevel());
            QualitySettings.ApplySavedLevel(3);
            Assert.Equal(3, QualitySettings.GetQualityLevel());

            // Choosing for the run pins level 0, so the saved 3 is ignored until IncreaseLevel
            // counts as the player's own choice and lifts the pin.
            QualitySettings.ChooseForRun(QualitySettings.IndexOf("low"));
            QualitySettings.ApplySavedLevel(3);
            Assert.Equal(0, QualitySettings.GetQualityLevel());
            QualitySettings.IncreaseLevel();
            QualitySettings.ApplySavedLevel(3);
            Assert.Equal(3, QualitySettings.GetQualityLevel());
            Assert.Equal(-1, QualitySettings.IndexOf("Extreme"));
        }
        finally
        {
            // The level is static, so it is reset even when an assertion fails, or later tests
            // would inherit it.
            QualitySettings.Reset();
        }
    }

    [Fact]
    public void Frame_stats_report_each_second_with_its_percentiles_and_counts()
    {
        var stats = new FrameStats();
        // 90 quick frames and one slow one make a little over a second
        for (int i = 0; i < 91; i++)
        {
            stats.CountDraw(12);
            stats.CountDraw(8);
            // After 90 frames the total is 89 * 0.01 + 0.105 = 0.995 s, and the 91st brings it to
            // 1.005 s, so only that call reports.
            Assert.Equal(i == 90, stats.EndFrame(i == 40 ? 0.105 : 0.01));
        }
        Assert.Equal(91f / 1.005f, stats.Fps, 0.01f);
        Assert.Equal(10f, stats.MedianMs, 0.01f);
        Assert.Equal(105f, stats.P99Ms, 0.01f);
        // Draws and triangles are per frame, 2 and 12 + 8 = 20, not sums over the second. The text
        // after gc is left open because it depends on the runtime.
        Assert.StartsWith("fps 90.5, frame ms p50 10.0 p99 105.0 max 105.0, draw calls 2, triangles 20, gc ", stats.Summary);
    }
}
