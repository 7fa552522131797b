/*
 * Turns engine materials into shader uniforms, textures and GL blend state for the mesh, batch and
 * effect paths. Values are looked up in the property block first, then in the material, then in
 * the defaults here. Uniforms sent through Set are remembered per program and skipped when
 * unchanged, so other code that writes one of them directly would leave that memory wrong.
 * SetBlend and ApplyBlend change GL at once and do not update the fields that Batch tracks.
 */
using System.Numerics;
using Raylib_cs;
using Toybox.Engine;
using EColor = Toybox.Engine.Color;
using ETexture = Toybox.Engine.Texture2D;
using RlBlend = Raylib_cs.BlendMode;
using RlTexture = Raylib_cs.Texture2D;
using Material = Toybox.Engine.Material;

namespace Toybox.Desktop.Rendering;

public static unsafe partial class SceneRenderer
{
    /// <summary>
    /// Texture slots bound for the current custom shader; only the first _boundCount entries count.
    /// The length caps a program at 12 extra samplers.
    /// </summary>
    static readonly int[] BoundSlots = new int[12];
    static int _boundCount;

    /// <summary>
    /// Value for a float that neither block nor material sets. The cutoff is 0.5 for Cutout
    /// materials and otherwise -1, which lies below the whole alpha range of 0 to 1.
    /// </summary>
    static float DefaultFloat(Material m, string name) => name switch
    {
        Material.CutoffName => m.Blend == Engine.BlendMode.Cutout ? 0.5f : -1f,
        "_Wrap" => 0.6f,
        "_Glossiness" => 0.5f,
        "_MaxTransparency" => 1f,
        "_Divisor" => MathF.PI / 3,
        "_MatCapStrength" => m.GetTexture("_MatCap") != null ? 1f : 0f,
        _ => 0f,
    };

    static Vector4 DefaultVector(string name) => name switch
    {
        "_RimColor" => new Vector4(1, 1, 1, 1),
        _ => Vector4.Zero,
    };

    /// <summary>Sends a uniform unless the program already holds that value.</summary>
    static void Set(ShaderProgram p, int loc, Vector4 v, ShaderUniformDataType t)
    {
        // A negative location means the program does not use this uniform.
        if (loc < 0) return;
        // The unsigned comparison is the bounds check for the memory arrays; a location beyond
        // them is still sent, but each time.
        if ((uint)loc < (uint)p.Sent.Length)
        {
            // HasSent is needed beside Sent: a first value of zero would otherwise equal the
            // array's initial content and be skipped.
            if (p.HasSent[loc] && p.Sent[loc] == v) return;
            p.HasSent[loc] = true; p.Sent[loc] = v;
        }
        switch (t)
        {
            case ShaderUniformDataType.Float: Raylib.SetShaderValue(p.Shader, loc, v.X, t); break;
            case ShaderUniformDataType.Int: Raylib.SetShaderValue(p.Shader, loc, (int)v.X, t); break;
            case ShaderUniformDataType.Vec2: Raylib.SetShaderValue(p.Shader, loc, new Vector2(v.X, v.Y), t); break;
            case ShaderUniformDataType.Vec3: Raylib.SetShaderValue(p.Shader, loc, new Vector3(v.X, v.Y, v.Z), t); break;
            default: Raylib.SetShaderValue(p.Shader, loc, v, t); break;
        }
    }

    static void Set(ShaderProgram p, int loc, float v) => Set(p, loc, new Vector4(v, 0, 0, 0), ShaderUniformDataType.Float);
    static void Set(ShaderProgram p, int loc, Vector3 v) => Set(p, loc, new Vector4(v, 0), ShaderUniformDataType.Vec3);
    /// <summary>
    /// Sends red, green and blue only; alpha is dropped.
    /// </summary>
    static void Set(ShaderProgram p, int loc, EColor c) => Set(p, loc, new Vector4(c.R, c.G, c.B, 0), ShaderUniformDataType.Vec3);

    /// <summary>
    /// Fills in each uniform listed for the program, set or not, because a program keeps its
    /// uniforms between draws and would show the previous material's value.
    /// </summary>
    static void SetMaterialValues(ShaderProgram prog, Material m, MaterialPropertyBlock? block, bool skipColor)
    {
        foreach (var (name, loc, type) in prog.Values)
        {
            Vector4 v;
            // Floats and ints both come from the Floats tables; Set cuts an int's fraction off.
            if (type == ShaderUniformDataType.Float || type == ShaderUniformDataType.Int)
            {
                float f;
                if (block != null && block.Floats.TryGetValue(name, out var bv)) f = bv;
                else if (m.Floats.TryGetValue(name, out var mv)) f = mv;
                else f = DefaultFloat(m, name);
                v = new Vector4(f, 0, 0, 0);
            }
            else if (block != null && block.Colors.TryGetValue(name, out var bc)) v = bc.ToVector4();
            else if (block != null && block.Vectors.TryGetValue(name, out var bvv)) v = bvv;
            else if (m.Colors.TryGetValue(name, out var mc)) v = mc.ToVector4();
            else if (m.Vectors.TryGetValue(name, out var mvv)) v = mvv;
            else v = DefaultVector(name);
            Set(prog, loc, v, type);
        }
    }

    static ETexture? ResolveTexture(Material m, MaterialPropertyBlock? block, string name)
    {
        // A block entry wins as soon as its name is present, even over a texture in the material.
        if (block != null && block.Textures.TryGetValue(name, out var bt)) return bt;
        return m.GetTexture(name);
    }

    static RlTexture Gpu(ETexture? t)
    {
        // White leaves a colour unchanged when multiplied, so an untextured material shows its
        // plain colour.
        if (t == null) return _white;
        return t.IsRenderTarget ? RenderTargetCache.Get(t).Texture : TextureCache.Get(t);
    }

    static void SetCommonIdentity(ShaderProgram prog)
    {
        // Batch vertices are already in world space.
        int* locs = prog.Shader.Locs;
        int mm = locs[(int)ShaderLocationIndex.MatrixModel], mn = locs[(int)ShaderLocationIndex.MatrixNormal];
        if (mm >= 0) Rlgl.SetUniformMatrix(mm, Matrix4x4.Identity);
        if (mn >= 0) Rlgl.SetUniformMatrix(mn, Matrix4x4.Identity);
        // Scale 1 and offset 0: batch quads and effects already carry final texture coordinates,
        // unlike meshes, which get UvTransform.
        Set(prog, prog.LocUvST, new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
        Set(prog, prog.LocTime, _time);
    }

    static void SetLighting(ShaderProgram prog, ref CamCtx ctx, bool twoSided)
    {
        Set(prog, prog.LocLightDir, ctx.LightDir);
        Set(prog, prog.LocLightColor, ctx.LightColor);
        Set(prog, prog.LocAmbientSky, ctx.AmbSky);
        Set(prog, prog.LocAmbientGround, ctx.AmbGround);
        // An orthographic camera looks from far behind along its forward.
        Set(prog, prog.LocCameraPos, ctx.Ortho ? ctx.Pos - ctx.Forward * 1000f : ctx.Pos);
        Set(prog, prog.LocTwoSided, twoSided ? 1f : 0f);
        Set(prog, prog.LocTime, _time);
    }

    static Vector4 UvTransform(Material m, ETexture? t)
    {
        var st = m.MainTextureST;
        // Engine textures keep the top row first, so v is flipped; render targets are upright.
        if (t != null && t.IsRenderTarget) return st;
        // Gives 1 - (v * scale + offset): a v scale of 3 with offset 0.25 becomes -3 and 0.75, so
        // v = 0 lands on 0.75.
        return new Vector4(st.X, -st.Y, st.Z, 1f - st.W);
    }

    /// <summary>
    /// Blending with alpha kept separately, so the picture's own alpha stays opaque where something
    /// opaque lies under a transparent pixel (the window draws the picture with blending).
    /// </summary>
    static void SetBlend(Engine.BlendMode b)
    {
        const int Zero = 0, One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, DstColor = 0x0306, Add = 0x8006;
        switch (b)
        {
            // Zero and One for alpha keep the target's alpha as it was; Multiply does the same.
            case Engine.BlendMode.Additive: Rlgl.SetBlendFactorsSeparate(SrcAlpha, One, Zero, One, Add, Add); break;
            case Engine.BlendMode.Multiply: Rlgl.SetBlendFactorsSeparate(DstColor, OneMinusSrcAlpha, Zero, One, Add, Add); break;
            // Alpha adds up as coverage: 0.5 drawn over 1 gives 0.5 + 1 * 0.5 = 1, so an opaque
            // picture stays opaque.
            default: Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add, Add); break;
        }
        // The factors take effect when the mode is set, so this call has to come after them.
        Rlgl.SetBlendMode(RlBlend.CustomSeparate);
    }

    /// <summary>
    /// Cutout and every other mode besides Additive and Multiply count as Transparent, as does no
    /// material, so switching among them does not make Batch draw early.
    /// </summary>
    static Engine.BlendMode BlendOf(Material? m) => m == null ? Engine.BlendMode.Transparent : m.Blend switch
    {
        Engine.BlendMode.Additive => Engine.BlendMode.Additive,
        Engine.BlendMode.Multiply => Engine.BlendMode.Multiply,
        _ => Engine.BlendMode.Transparent,
    };

    /// <summary>
    /// Sets GL state for a mesh drawn outside the batch; Batch.Flush has to restore the batch's own
    /// state before more quads are drawn.
    /// </summary>
    static void ApplyBlend(Material m)
    {
        SetBlend(BlendOf(m));
        if (m.IsTransparent && !m.DepthWrite) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
        if (m.DepthTest) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
    }
}
