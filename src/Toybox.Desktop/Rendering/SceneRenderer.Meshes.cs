/*
 * Draws the parts of a mesh directly with Raylib.DrawMesh, outside the quad batch. For each part
 * it picks a material and program, sets blend, depth and culling, sends the uniforms, then fills
 * the shared _rlMat with shader, colour and textures. Culling and blend state stay changed on
 * return, and Batch.Flush sets them back for quads.
 */
using System.Numerics;
using Raylib_cs;
using Toybox.Engine;
using Material = Toybox.Engine.Material;

namespace Toybox.Desktop.Rendering;

public static unsafe partial class SceneRenderer
{
    static Material? _defaultLit;

    static void DrawMeshRenderer(MeshRenderer mr, ref CamCtx ctx)
    {
        var mesh = mr.DrawMesh;
        if (mesh == null) return;
        var parts = MeshCache.Get(mesh);
        if (parts.Length == 0) return;
        var model = mr.Transform.WorldMatrix;
        // A negative determinant means the matrix mirrors the mesh, as a scale of (-1, 1, 1) does,
        // which reverses the winding.
        bool flipped = model.GetDeterminant() < 0;
        var modelRl = Matrix4x4.Transpose(model);
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].VertexCount == 0) continue;
            // The part's own material comes first, then the renderer's, then one lit default
            // created on first need and shared.
            var m = mr.GetMaterial(i) ?? mr.Material ?? (_defaultLit ??= new Material(Shaders.Lit));
            var prog = ShaderLibrary.For(m) ?? ShaderLibrary.Get(Shaders.Unlit, Array.Empty<string>());
            if (prog == null) return;
            var block = mr.PropertyBlock;
            ApplyBlend(m);
            bool twoSided = m.Cull == CullMode.Off;
            if (twoSided) Rlgl.DisableBackfaceCulling();
            else
            {
                Rlgl.EnableBackfaceCulling();
                // Engine front faces wind clockwise on screen, which GL calls back faces; a mirroring
                // model matrix turns them over once more.
                bool cullBack = m.Cull == CullMode.Back;
                if (flipped) cullBack = !cullBack;
                // 0 culls GL front faces and 1 GL back faces. CullMode.Back on an unmirrored mesh
                // gives 0, since the engine's back faces are GL's front faces.
                Rlgl.SetCullFace(cullBack ? 0 : 1);
            }
            SetLighting(prog, ref ctx, twoSided);
            SetMaterialValues(prog, m, block, true);
            var main = ResolveTexture(m, block, Material.MainTexName);
            Set(prog, prog.LocUvST, UvTransform(m, main), ShaderUniformDataType.Vec4);
            var col = block?.GetColor(Material.ColorName) ?? m.Color;
            _rlMat.Shader = prog.Shader;
            _rlMat.Maps[0].Texture = Gpu(main);
            _rlMat.Maps[0].Color = new Raylib_cs.Color(B(col.R), B(col.G), B(col.B), B(col.A));
            // _rlMat is reused for every part, so textures of the previous one must be cleared
            // before this program's samplers are filled in.
            for (int k = 1; k < 12; k++) _rlMat.Maps[k].Texture = default;
            foreach (var (name, slot) in prog.Samplers) _rlMat.Maps[slot].Texture = Gpu(ResolveTexture(m, block, name));
            Raylib.DrawMesh(parts[i], _rlMat, modelRl);
        }
        Rlgl.EnableDepthMask();
    }
}
