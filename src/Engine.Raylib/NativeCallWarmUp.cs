using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RShader = Raylib_cs.Shader;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// Calls, once before they are needed, the raylib functions that a frame first needs only when something new shows
/// mid-level: a completion's particles (their blend state and quads), a gone level's meshes freed, render targets
/// freed by a resize or full screen, margins that a resize gives the window, a first touch, the colour filter's
/// pass, the shader and culling switches of every particle and trail batch (<see cref="Run"/>, as the second frame begins, so that start-up does not wait for it),
/// and the first frame an idle engine holds (<see cref="RunAtOpen"/>). The runtime binds a native function to its
/// library at its first call, and that binding leaves a 40-byte object on the calling thread's managed heap once per
/// function; <c>Marshal.Prelink</c> and <c>RuntimeHelpers.PrepareMethod</c> do not bind it, only a call does. Each
/// call here leaves nothing drawn and no state a frame reads. Main thread.
/// </summary>
internal static unsafe class NativeCallWarmUp
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>
    /// What a held frame calls (an idle engine's first held frame comes mid-level): its wait and its event pump. Called
    /// as the window opens, before any frame, as an event pump between frames would drop keys queued for the next.
    /// </summary>
    public static void RunAtOpen()
    {
        FrameWait.WarmUp();
        PollInputEvents();
    }

    public static void Run()
    {
        var none = new RColor(0, 0, 0, 0);

        // Particles and trails: the blend state, then one quad with no area, so nothing is drawn.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(none.R, none.G, none.B, none.A);
        for (int i = 0; i < 4; i++)
        {
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(0f, 0f, 0f);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        EndBlendMode();
        Rlgl.SetTexture(0);

        // Freeing meshes, and the render targets a resize or full screen makes again: empty ones free nothing.
        using (RaylibLog.WithoutInfo())
        {
            UnloadMesh(default);
            UnloadRenderTexture(default);
        }

        // The margins' gradients, empty.
        DrawRectangleGradientV(0, 0, 0, 0, none, none);
        DrawRectangleGradientH(0, 0, 0, 0, none, none);
        Rlgl.DrawRenderBatchActive();

        // Particle and trail batches: culling off and on, and the shader switch, here to raylib's default program.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();
        var defaultShader = new RShader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        BeginShaderMode(defaultShader);
        SetShaderValue(defaultShader, -1, 0f, ShaderUniformDataType.Float); // location -1: nothing is set
        EndShaderMode();

        // Touch points, the screen pass's blending switch and its textured draw, of no area.
        _ = GetTouchPointId(0);
        _ = GetTouchPosition(0);
        Rlgl.DisableColorBlend();
        DrawTexturePro(new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1 }, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 0, 0), System.Numerics.Vector2.Zero, 0f, none);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
