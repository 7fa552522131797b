using System.Globalization;
using Toybox.Desktop.Rendering;
using Toybox.Engine;

namespace Toybox.Desktop;

/// <summary>
/// Frees the GPU copies a toy made while it ran (its instances' meshes, painted textures, render targets)
/// as soon as it ends, instead of leaving them to the caches' ten-second age-out. The templates' uploads
/// are pinned and stay, so the next open is as quick as before.
/// </summary>
internal sealed class ToyResources
{
    SceneObject? _toy;
    int _meshFrom, _textureFrom, _targetFrom;

    /// <summary>Meshes, textures and render targets freed at toy ends so far.</summary>
    public int Freed { get; private set; }

    /// <summary>Call once a frame after the world's step (and its drawing) with the host's live toy.</summary>
    public void AfterFrame(SceneObject? toy)
    {
        if (ReferenceEquals(toy, _toy)) return;
        if (_toy != null)
            Freed += MeshCache.FreeBornSince(_meshFrom) + TextureCache.FreeBornSince(_textureFrom) + RenderTargetCache.FreeBornSince(_targetFrom);
        _toy = toy;
        // The new toy was made in this step and drawn once already: its uploads carry the last frame's count.
        _meshFrom = MeshCache.Frame - 1; _textureFrom = TextureCache.Frame - 1; _targetFrom = RenderTargetCache.Frame - 1;
    }

    /// <summary>The GPU resources held now, for the tour's memory lines.</summary>
    public static string Summary()
    {
        var (meshes, pinnedMeshes, vertices) = MeshCache.Stats();
        var (textures, pinnedTextures, texBytes) = TextureCache.Stats();
        var (targets, targetBytes) = RenderTargetCache.Stats();
        return string.Create(CultureInfo.InvariantCulture,
            $"GPU meshes {meshes} ({pinnedMeshes} pinned, {vertices / 1000.0:F0} k vertices), textures {textures} ({pinnedTextures} pinned, {texBytes / 1048576.0:F1} MB), render targets {targets} ({targetBytes / 1048576.0:F1} MB)");
    }
}
