using System.Numerics;

namespace Toybox.Engine;

/// <summary>How a material's pixels combine with what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Writes depth, no blending.</summary>
    Opaque,
    /// <summary>Opaque, but pixels whose alpha is below the cut-off ("_Cutoff") are dropped.</summary>
    Cutout,
    /// <summary>Alpha blended, drawn after the opaque objects, far to near.</summary>
    Transparent,
    /// <summary>Added to the picture (glows, sparks).</summary>
    Additive,
    /// <summary>Multiplies the picture (soft shadows on a coloured ground).</summary>
    Multiply,
}

/// <summary>Which triangle faces are skipped.</summary>
public enum CullMode { Back, Front, Off }

/// <summary>
/// A shader with its named properties: floats, colours, vectors, textures and keywords. "_Color" and
/// "_MainTex" are also reachable as <see cref="Color"/> and <see cref="MainTexture"/>. Materials are
/// shared by reference; <see cref="Renderer.OwnMaterial"/> gives a renderer its own copy.
/// </summary>
public sealed class Material : IFadable
{
    public const string ColorName = "_Color";
    public const string MainTexName = "_MainTex";
    public const string CutoffName = "_Cutoff";

    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, Vector4> _vectors = new();
    readonly Dictionary<string, Color> _colors = new();
    readonly Dictionary<string, Texture2D?> _textures = new();
    readonly HashSet<string> _keywords = new();
    Color _color = Color.White;
    Texture2D? _mainTexture;

    /// <summary>
    /// Shader name: one of <see cref="Shaders"/>. Built in: "Lit" (soft light; "_Rim", "_RimColor",
    /// "_Specular", "_Glossiness", "_Wrap", "_MatCap" with "_MatCapStrength", "_EmissionColor",
    /// "_Cutoff"), "Unlit", "Sprite", "Matcap" ("_MatCap"), "Dissolve" ("_Level", "_EdgeColor"),
    /// "Reveal" ("_Rect"), and the screen effects "FrameBlend" ("_PrevFrame", "_MaxTransparency") and
    /// "Kaleidoscope" ("_Divisor", "_Offset", "_Roll", keyword "SYMMETRY_ON"). Default value: "Lit".
    /// </summary>
    public string Shader { get; set; }
    public string Name { get; set; } = "";
    /// <summary>Default value: Opaque.</summary>
    public BlendMode Blend { get; set; } = BlendMode.Opaque;
    /// <summary>Default value: Back.</summary>
    public CullMode Cull { get; set; } = CullMode.Back;
    /// <summary>Draw order class; below 2500 draws with the opaque pass. Default: from <see cref="Blend"/> (2000, 2450, 3000).</summary>
    public int? RenderQueueOverride { get; set; }
    /// <summary>Whether transparent pixels still write depth. Default value: false.</summary>
    public bool DepthWrite { get; set; }
    /// <summary>Whether depth is tested. Default value: true.</summary>
    public bool DepthTest { get; set; } = true;
    /// <summary>Scale and offset of the main texture coordinates (x, y scale, z, w offset). Default value: (1, 1, 0, 0).</summary>
    public Vector4 MainTextureST { get; set; } = new(1, 1, 0, 0);
    /// <summary>Bumped on every change (the backend caches shader variants by keywords).</summary>
    public int Version { get; private set; }

    /// <summary>The renderer that made this material as its own copy (null for shared materials).</summary>
    internal Renderer? Owner;

    public Material(string shader = "Lit") { Shader = shader; }

    public Material(Material other)
    {
        Shader = other.Shader; Name = other.Name; Blend = other.Blend; Cull = other.Cull;
        RenderQueueOverride = other.RenderQueueOverride; DepthWrite = other.DepthWrite; DepthTest = other.DepthTest;
        MainTextureST = other.MainTextureST; _color = other._color; _mainTexture = other._mainTexture;
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in other._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in other._textures) _textures[kv.Key] = kv.Value;
        foreach (var k in other._keywords) _keywords.Add(k);
    }

    public Material Clone() => new(this);

    public int RenderQueue => RenderQueueOverride ?? Blend switch
    {
        BlendMode.Opaque => 2000,
        BlendMode.Cutout => 2450,
        _ => 3000,
    };

    public bool IsTransparent => RenderQueue >= 2500;

    public Color Color { get => _color; set { _color = value; Version++; } }
    public Texture2D? MainTexture { get => _mainTexture; set { _mainTexture = value; Version++; } }

    /// <summary>Strength of the lit shader's highlight ("_Specular"). Default value: 0.</summary>
    public float Specular { get => GetFloat("_Specular"); set => SetFloat("_Specular", value); }
    /// <summary>Sharpness of the highlight, 0..1 ("_Glossiness"). Default value: 0.5.</summary>
    public float Glossiness { get => GetFloat("_Glossiness", 0.5f); set => SetFloat("_Glossiness", value); }

    /// <summary>Alpha of <see cref="Color"/> (for fades).</summary>
    public float Alpha { get => _color.A; set { _color.A = value; Version++; } }

    public void SetFloat(string name, float v)
    {
        if (name == CutoffName || name == "_CutOff") { _floats[CutoffName] = v; Version++; return; }
        _floats[name] = v; Version++;
    }

    public float GetFloat(string name, float fallback = 0f)
    {
        if (name == "_CutOff") name = CutoffName;
        return _floats.TryGetValue(name, out var v) ? v : fallback;
    }

    public void SetInt(string name, int v) => SetFloat(name, v);
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetColor(string name, Color c)
    {
        if (name == ColorName) { Color = c; return; }
        _colors[name] = c; Version++;
    }

    public Color GetColor(string name)
    {
        if (name == ColorName) return _color;
        return _colors.TryGetValue(name, out var c) ? c : Color.Black;
    }

    public void SetVector(string name, Vector4 v) { _vectors[name] = v; Version++; }
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetTexture(string name, Texture2D? t)
    {
        if (name == MainTexName) { MainTexture = t; return; }
        _textures[name] = t; Version++;
    }

    public Texture2D? GetTexture(string name)
    {
        if (name == MainTexName) return _mainTexture;
        return _textures.TryGetValue(name, out var t) ? t : null;
    }

    public bool HasProperty(string name) =>
        name == ColorName || name == MainTexName || _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public void EnableKeyword(string k) { if (_keywords.Add(k)) { Version++; KeywordsVersion++; } }
    public void DisableKeyword(string k) { if (_keywords.Remove(k)) { Version++; KeywordsVersion++; } }
    /// <summary>Bumped when the keyword set changes.</summary>
    public int KeywordsVersion { get; private set; }
    public void SetKeyword(string k, bool on) { if (on) EnableKeyword(k); else DisableKeyword(k); }
    public bool IsKeywordEnabled(string k) => _keywords.Contains(k);
    public IReadOnlyCollection<string> Keywords => _keywords;

    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;
    public IReadOnlyDictionary<string, Texture2D?> Textures => _textures;

    public override string ToString() => $"Material {Name} ({Shader})";
}

/// <summary>Per-renderer overrides of material properties, without touching the shared material.</summary>
public sealed class MaterialPropertyBlock : IInstantiateCopy
{
    /// <summary>Each copy of a renderer gets its own block.</summary>
    public object CopyForInstantiate(Func<object?, object?> remap)
    {
        var b = new MaterialPropertyBlock();
        foreach (var kv in Floats) b.Floats[kv.Key] = kv.Value;
        foreach (var kv in Colors) b.Colors[kv.Key] = kv.Value;
        foreach (var kv in Vectors) b.Vectors[kv.Key] = kv.Value;
        foreach (var kv in Textures) b.Textures[kv.Key] = kv.Value;
        return b;
    }

    internal readonly Dictionary<string, float> Floats = new();
    internal readonly Dictionary<string, Color> Colors = new();
    internal readonly Dictionary<string, Vector4> Vectors = new();
    internal readonly Dictionary<string, Texture2D?> Textures = new();

    public void SetFloat(string name, float v) => Floats[name] = v;
    public void SetColor(string name, Color c) => Colors[name] = c;
    public void SetVector(string name, Vector4 v) => Vectors[name] = v;
    public void SetTexture(string name, Texture2D? t) => Textures[name] = t;
    public float GetFloat(string name, float fallback = 0f) => Floats.TryGetValue(name, out var v) ? v : fallback;
    public Color? GetColor(string name) => Colors.TryGetValue(name, out var c) ? c : null;
    public bool IsEmpty => Floats.Count == 0 && Colors.Count == 0 && Vectors.Count == 0 && Textures.Count == 0;
    public void Clear() { Floats.Clear(); Colors.Clear(); Vectors.Clear(); Textures.Clear(); }

    public IReadOnlyDictionary<string, float> FloatValues => Floats;
    public IReadOnlyDictionary<string, Color> ColorValues => Colors;
    public IReadOnlyDictionary<string, Vector4> VectorValues => Vectors;
    public IReadOnlyDictionary<string, Texture2D?> TextureValues => Textures;
}

/// <summary>
/// Shader sources by name. The backend knows the built-in ones; toys may register GLSL 330 fragment
/// code of their own. A fragment shader gets: <c>in vec2 fragTexCoord; in vec4 fragColor; in vec3
/// fragNormal; in vec3 fragPosition;</c>, <c>uniform sampler2D texture0;</c> (the main texture),
/// <c>uniform vec4 colDiffuse;</c> and any material property as a uniform of the same name; enabled
/// keywords are <c>#define</c>d.
/// </summary>
public static class Shaders
{
    public const string Lit = "Lit", Unlit = "Unlit", Sprite = "Sprite", Matcap = "Matcap", Dissolve = "Dissolve";
    public const string FrameBlend = "FrameBlend", Kaleidoscope = "Kaleidoscope";
    /// <summary>Draws the main texture mapped onto the world rectangle "_Rect" (x, y, width, height), so strokes uncover it.</summary>
    public const string Reveal = "Reveal";

    static readonly Dictionary<string, string> Custom = new();
    static int _version;

    /// <summary>Registers (or replaces) a fragment shader under a name.</summary>
    public static void Register(string name, string fragmentGlsl)
    {
        lock (Custom) { Custom[name] = fragmentGlsl; _version++; }
    }

    public static string? CustomSource(string name)
    {
        lock (Custom) return Custom.TryGetValue(name, out var s) ? s : null;
    }

    public static int Version => _version;
}
