/*
 * Runs the picture through the list of full-screen effects and copies the result into the final
 * framebuffer. Each pass draws the previous result as one quad with the effect's shader into a
 * scratch target, which then becomes the source of the next pass. With an empty list the source is
 * copied unchanged.
 */
using System.Numerics;
using Raylib_cs;

namespace Toybox.Desktop.Rendering;

public static unsafe partial class SceneRenderer
{
    static void RunEffects(RenderTexture2D src, uint finalFbo, int w, int h, int vx, int vy, int vw, int vh)
    {
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        SetBlend(Engine.BlendMode.Transparent);
        for (int i = 0; i < Effects.Count; i++)
        {
            var fx = Effects[i];
            // Effect 0 writes scratch 1, effect 1 scratch 0, and so on, so from the second effect
            // on a pass reads one target while writing the other.
            var dst = RenderTargetCache.Scratch((i + 1) % 2, w, h);
            BindTarget(dst.Id, w, h);
            var mat = fx.Material!;
            var prog = ShaderLibrary.For(mat);
            if (prog != null)
            {
                Rlgl.SetShader(prog.Shader.Id, prog.Shader.Locs);
                SetCommonIdentity(prog);
                Set(prog, prog.LocScreenSize, new Vector4(w, h, 0, 0), ShaderUniformDataType.Vec2);
                SetMaterialValues(prog, mat, null, false);
                BindExtraSamplersBatch(prog, mat, null);
            }
            FullScreenQuad(src.Texture.Id, w, h);
            // Back to the default shader before the capture and the final copy, which must be
            // plain copies.
            UnbindExtraSamplers();
            Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
            // The capture holds the picture after this effect and before the later ones, stretched
            // to the capture's own size.
            if (fx.CaptureOutput != null)
            {
                var cap = RenderTargetCache.Get(fx.CaptureOutput);
                BindTarget(cap.Id, cap.Texture.Width, cap.Texture.Height);
                FullScreenQuad(dst.Texture.Id, cap.Texture.Width, cap.Texture.Height);
            }
            src = dst;
        }
        // Only this camera's part of the target receives the result.
        BindTarget(finalFbo, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        // The quad still spans the full w by h, so the picture keeps its scale; the scissor alone
        // limits what is written.
        FullScreenQuad(src.Texture.Id, w, h);
        Rlgl.DisableScissorTest();
    }

    /// <summary>Draws a render target's texture over the whole bound target, without blending.</summary>
    static void FullScreenQuad(uint tex, int w, int h)
    {
        // System.Numerics lays matrices out for row vectors, hence the transpose for raylib.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, w, 0, h, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableColorBlend();
        // Render targets are upright in GL: v = 0 is the bottom row.
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawModeQuads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(0, 0, 0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(w, 0, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(w, h, 0);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(0, h, 0);
        Rlgl.End();
        // The quad must be drawn here, while blending is still off and these matrices are set.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
    }

    const int DrawModeQuads = 0x0007;
}
