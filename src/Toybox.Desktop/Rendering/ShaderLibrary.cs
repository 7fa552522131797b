/*
 * Builds and caches the GLSL programs that materials draw with. For answers from a per-material
 * memo and falls back to Get, which looks in a cache keyed by shader name and keyword set and
 * calls Compile on a miss. Compile joins the version line, keyword defines, Prelude and fragment
 * body, links them with the shared Vertex stage, and scans the source text for uniforms to fill a
 * ShaderProgram. A change of Engine.Shaders.Version makes the next Get unload everything through
 * Clear and start over. Compiling and unloading go through raylib, so both need a live GL context.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;
using Raylib_cs;
using Toybox.Engine;
using Shader = Raylib_cs.Shader;
using Material = Toybox.Engine.Material;

namespace Toybox.Desktop.Rendering;

/// <summary>A compiled shader variant with the uniforms its source declares.</summary>
internal sealed class ShaderProgram
{
    /// <summary>
    /// Stays at its default when compiling failed; Ok tells the two cases apart.
    /// </summary>
    public Shader Shader;
    public string Name = "";
    /// <summary>Float-like uniforms by name: location and GLSL type.</summary>
    public readonly List<(string name, int loc, ShaderUniformDataType type)> Values = new();
    /// <summary>Samplers other than texture0 by name, with the material-map slot each is bound to.</summary>
    public readonly List<(string name, int slot)> Samplers = new();
    /// <summary>
    /// Uniforms with a field of their own instead of an entry in Values. A location of -1 means the
    /// linked program has no such uniform, as when the GLSL compiler dropped an unused one.
    /// </summary>
    public int LocLightDir = -1, LocLightColor = -1, LocAmbientSky = -1, LocAmbientGround = -1, LocCameraPos = -1, LocUvST = -1, LocTime = -1, LocTwoSided = -1, LocScreenSize = -1;
    /// <summary>
    /// Set as the last step of Compile. A failed program is cached with this false, so it is not
    /// compiled again on each request.
    /// </summary>
    public bool Ok;
    /// <summary>Last values sent per uniform location (small locations only), to skip repeats.</summary>
    public readonly Vector4[] Sent = new Vector4[64];
    /// <summary>
    /// Sent starts as all zeros, so this flag is what tells a location never written from one that
    /// was last sent zero.
    /// </summary>
    public readonly bool[] HasSent = new bool[64];
}

/// <summary>Our GLSL 330 shaders: the shared vertex stage, the lit look, sprites, effects; variants by keywords.</summary>
internal static class ShaderLibrary
{
    /// <summary>
    /// Shared by all the variants. _UvST holds the texture scale in xy and the offset in zw: a
    /// scale of (1, 1) with offset (0, 0) leaves the coordinates alone. The normal is transformed
    /// with w = 0 so that translation cannot affect it, and is not normalized here; Lit and Matcap
    /// do that per fragment.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 _UvST;
        // Centroid: in a multisampled picture an edge pixel's centre may lie off the triangle, and
        // values extrapolated there (normals, uvs) speckle silhouettes.
        centroid out vec2 fragTexCoord;
        centroid out vec4 fragColor;
        centroid out vec3 fragNormal;
        centroid out vec3 fragPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord * _UvST.xy + _UvST.zw;
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Compile puts this before each body that does not declare finalColor itself. The four inputs
    /// must match the outputs of Vertex in name and type. They are written without centroid here
    /// because Compile adds it to the finished source.
    /// </summary>
    const string Prelude = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        // Engine textures keep their top row first: flip v for extra samplers.
        vec2 texUv(vec2 uv) { return vec2(uv.x, 1.0 - uv.y); }

        """;

    // Soft wrapped diffuse, hemisphere ambient, optional rim, specular and matcap.
    const string Lit = """
        uniform vec3 _LightDir;
        uniform vec3 _LightColor;
        uniform vec3 _AmbientSky;
        uniform vec3 _AmbientGround;
        uniform vec3 _CameraPos;
        uniform float _TwoSided;
        uniform float _Cutoff;
        uniform float _Rim;
        uniform vec4 _RimColor;
        uniform float _Specular;
        uniform float _Glossiness;
        uniform float _Wrap;
        uniform float _MatCapStrength;
        uniform sampler2D _MatCap;
        uniform vec4 _EmissionColor;
        uniform mat4 matView;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (base.a < _Cutoff) discard;
            vec3 N = normalize(fragNormal);
            vec3 V = normalize(_CameraPos - fragPosition);
            if (_TwoSided > 0.5)
            {
                // The side of its face a fragment shows, taken from the face's own plane: the interpolated
                // normal alone tips over at grazing angles and darkens single pixels along silhouettes.
                vec3 g = cross(dFdx(fragPosition), dFdy(fragPosition));
                if (dot(g, V) < 0.0) g = -g;
                if (dot(N, g) < 0.0) N = -N;
            }
            vec3 L = -normalize(_LightDir);
            float w = _Wrap;
            float d = clamp((dot(N, L) + w) / (1.0 + w), 0.0, 1.0);
            d = d * d * (3.0 - 2.0 * d);
            vec3 amb = mix(_AmbientGround, _AmbientSky, N.y * 0.5 + 0.5);
            vec3 col = base.rgb * (amb + _LightColor * d * 0.5);
            if (_Specular > 0.0)
            {
                vec3 H = normalize(L + V);
                float s = pow(max(dot(N, H), 0.0), mix(6.0, 160.0, _Glossiness));
                col += _LightColor * s * _Specular * d;
            }
            if (_Rim > 0.0)
            {
                float r = pow(1.0 - max(dot(N, V), 0.0), 3.0);
                col += _RimColor.rgb * r * _Rim;
            }
            if (_MatCapStrength > 0.0)
            {
                vec3 vn = normalize((matView * vec4(N, 0.0)).xyz);
                vec3 mc = texture(_MatCap, texUv(vn.xy * 0.5 + 0.5)).rgb;
                col = mix(col, mc * base.rgb * 1.6, _MatCapStrength);
            }
            col += _EmissionColor.rgb;
            finalColor = vec4(col, base.a);
        }
        """;

    /// <summary>
    /// Serves both Shaders.Unlit and Shaders.Sprite, and stands in for unknown shader names in
    /// Compile.
    /// </summary>
    const string Unlit = """
        uniform float _Cutoff;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (c.a < _Cutoff) discard;
            finalColor = c;
        }
        """;

    // The face of the ball is the matcap picture looked up by the view-space normal.
    const string Matcap = """
        uniform sampler2D _MatCap;
        uniform float _Cutoff;
        uniform mat4 matView;
        uniform vec3 _CameraPos;
        void main()
        {
            vec3 N = normalize(fragNormal);
            vec3 vn = normalize((matView * vec4(N, 0.0)).xyz);
            vec4 mc = texture(_MatCap, texUv(vn.xy * 0.49 + 0.5));
            vec4 c = mc * texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (c.a < _Cutoff) discard;
            finalColor = c;
        }
        """;

    // Eats the picture away through a soft value noise as _Level goes from 0 to 1, with a bright rim.
    const string Dissolve = """
        uniform float _Level;
        uniform vec4 _EdgeColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), f.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), f.x), f.y);
        }
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float n = noise(fragTexCoord * 9.0) * 0.65 + noise(fragTexCoord * 23.0) * 0.35;
            float cut = _Level * 1.08;
            if (n < cut) discard;
            float edge = 1.0 - smoothstep(0.0, 0.06, n - cut);
            vec3 ec = _EdgeColor.a > 0.0 ? _EdgeColor.rgb : vec3(1.0);
            c.rgb = mix(c.rgb, ec, edge * step(0.001, _Level));
            finalColor = c;
        }
        """;

    // Full-screen: keeps a fading trace of the earlier frames, never more opaque than _MaxTransparency.
    const string FrameBlend = """
        uniform sampler2D _PrevFrame;
        uniform float _MaxTransparency;
        void main()
        {
            vec4 cur = texture(texture0, fragTexCoord);
            vec4 prev = texture(_PrevFrame, fragTexCoord);
            // An empty previous frame (alpha 0) leaves the picture as it is.
            float keep = clamp(_MaxTransparency, 0.0, 1.0) * 0.9 * step(0.001, prev.a);
            finalColor = vec4(mix(cur.rgb, prev.rgb, keep), 1.0);
        }
        """;

    // Full-screen: folds the picture into repeating wedges around the centre.
    const string Kaleidoscope = """
        uniform float _Divisor;
        uniform float _Offset;
        uniform float _Roll;
        uniform vec2 _ScreenSize;
        void main()
        {
            vec2 asp = vec2(_ScreenSize.x / max(_ScreenSize.y, 1.0), 1.0);
            vec2 p = (fragTexCoord - 0.5) * asp;
            float r = length(p);
            float a = atan(p.y, p.x) + _Roll;
            float div = max(_Divisor, 0.0001);
            a = mod(a, div);
        #ifdef SYMMETRY_ON
            a = abs(a - div * 0.5);
        #endif
            a += _Offset;
            vec2 q = vec2(cos(a), sin(a)) * r / asp + 0.5;
            q = abs(mod(q + 1.0, 2.0) - 1.0);
            finalColor = vec4(texture(texture0, q).rgb, 1.0);
        }
        """;

    // Shows a picture mapped onto a world rectangle (_Rect: x, y, width, height) wherever it is drawn:
    // strokes drawn with it uncover the picture (scratch cards).
    const string Reveal = """
        uniform vec4 _Rect;
        void main()
        {
            vec2 uv = (fragPosition.xy - _Rect.xy) / max(_Rect.zw, vec2(1e-5));
            vec4 c = texture(texture0, texUv(uv)) * colDiffuse * vec4(1.0, 1.0, 1.0, fragColor.a);
            finalColor = c;
        }
        """;

    /// <summary>
    /// Gives the fragment body only, without version line or Prelude, or null for a name not
    /// listed. Compile asks for a custom source first, so a custom shader registered under one of
    /// these names replaces the built-in.
    /// </summary>
    public static string? BuiltIn(string name) => name switch
    {
        Shaders.Reveal => Reveal,
        Shaders.Lit => Lit,
        Shaders.Unlit => Unlit,
        Shaders.Sprite => Unlit,
        Shaders.Matcap => Matcap,
        Shaders.Dissolve => Dissolve,
        Shaders.FrameBlend => FrameBlend,
        Shaders.Kaleidoscope => Kaleidoscope,
        _ => null,
    };

    /// <summary>
    /// Owns the compiled shaders: programs handed out by For and Get are borrowed from here and
    /// become unusable after Clear. Failed variants are kept too.
    /// </summary>
    static readonly Dictionary<(string name, string keys), ShaderProgram> Cache = new();
    /// <summary>
    /// Names already logged, so that each gets one error however many keyword variants fail. Clear
    /// leaves this set as it is.
    /// </summary>
    static readonly HashSet<string> Reported = new();
    /// <summary>
    /// The Engine.Shaders.Version that Cache was built for, or -1 before the first Get.
    /// </summary>
    static int _customVersion = -1;

    /// <summary>
    /// Finds the shared inputs that lack the qualifier: "in vec2 fragTexCoord;" is rewritten to
    /// "centroid in vec2 fragTexCoord;". The lookbehind skips those already qualified, which would
    /// otherwise get the word twice.
    /// </summary>
    static readonly Regex VaryingRx = new(@"(?<!centroid\s+)\bin\s+(vec2|vec3|vec4)\s+(fragTexCoord|fragColor|fragNormal|fragPosition)\s*;", RegexOptions.Compiled);
    /// <summary>
    /// Matches declarations of one plain name. Arrays, mat4 uniforms and lists such as "uniform
    /// float a, b;" do not match, so Compile records nothing for them.
    /// </summary>
    static readonly Regex UniformRx = new(@"uniform\s+(float|int|vec2|vec3|vec4|sampler2D)\s+(\w+)\s*;", RegexOptions.Compiled);

    /// <summary>
    /// What a material looked like when its program was chosen. For compares these values with the
    /// material's current ones to see whether the choice still holds.
    /// </summary>
    sealed class Chosen(int version, string shader, ShaderProgram? prog)
    {
        public readonly int Version = version;
        public readonly string Shader = shader;
        public readonly ShaderProgram? Prog = prog;
    }

    // Weak keys: the materials of a toy that has ended (each open copies its materials) are not kept alive here.
    static ConditionalWeakTable<Material, Chosen> ByMaterial = new();

    /// <summary>The variant for a material, remembered until the material or the shader set changes.</summary>
    public static ShaderProgram? For(Material m)
    {
        // The fast path for each draw: no keyword sorting and no string hashing. Comparing the
        // shader name by reference is enough, since an equal name in another string object merely
        // falls through to Get and finds the same cached program. A remembered null is returned as
        // well, so a failed shader stays cheap.
        if (_customVersion == Engine.Shaders.Version && ByMaterial.TryGetValue(m, out var e) && e.Version == m.KeywordsVersion && ReferenceEquals(e.Shader, m.Shader)) return e.Prog;
        var p = Get(m.Shader, m.Keywords);
        // Comes after Get because Get may call Clear, which replaces the ByMaterial table; an
        // entry added earlier would be lost with the old one.
        ByMaterial.AddOrUpdate(m, new Chosen(m.KeywordsVersion, m.Shader, p));
        return p;
    }

    /// <summary>The compiled variant of a material's shader for its keywords (null when the shader fails).</summary>
    public static ShaderProgram? Get(string name, IReadOnlyCollection<string> keywords)
    {
        // Custom sources may have changed with the version, so all variants go, not just the
        // changed one. The first call has nothing to clear and only notes the version.
        if (_customVersion != Engine.Shaders.Version) { if (_customVersion >= 0) Clear(); _customVersion = Engine.Shaders.Version; }
        string keys = keywords.Count == 0 ? "" : KeyString(keywords);
        // A hit on a failed variant gives null without another attempt; it is retried only after
        // Clear.
        if (Cache.TryGetValue((name, keys), out var p)) return p.Ok ? p : null;
        p = Compile(name, keywords);
        Cache[(name, keys)] = p;
        return p.Ok ? p : null;
    }

    // Keyword sets are small; sorting them only happens when a material has keywords.
    static readonly List<string> KeyScratch = new();
    /// <summary>
    /// Sorting makes the key independent of the order of the keywords: B, A and A, B both give
    /// "A,B" and share one program. The scratch list is shared, so calls must not overlap.
    /// </summary>
    static string KeyString(IReadOnlyCollection<string> k)
    {
        KeyScratch.Clear(); KeyScratch.AddRange(k); KeyScratch.Sort(StringComparer.Ordinal);
        return string.Join(",", KeyScratch);
    }

    /// <summary>
    /// Always returns a program, with Ok false if the shader did not compile, so that Get has
    /// something to cache either way.
    /// </summary>
    static ShaderProgram Compile(string name, IReadOnlyCollection<string> keywords)
    {
        var prog = new ShaderProgram { Name = name };
        var body = Engine.Shaders.CustomSource(name) ?? BuiltIn(name);
        if (body == null)
        {
            // An unknown name still ends up as a working program, cached under that name with the
            // unlit body.
            if (Reported.Add(name)) Log.Error($"Unknown shader '{name}'; drawing with the unlit shader");
            body = Unlit;
        }
        // GLSL wants the version directive before anything else, and the defines must precede the
        // body for its #ifdef blocks to see them. The keyword SYMMETRY_ON, for example, switches
        // on the mirrored wedges in Kaleidoscope.
        var sb = new StringBuilder("#version 330\n");
        foreach (var k in keywords) sb.Append("#define ").Append(k).Append('\n');
        // A body that declares this output is taken to bring its own declarations, since adding
        // Prelude would declare them twice. The match is on the exact text, spacing included.
        bool hasPrelude = body.Contains("out vec4 finalColor");
        if (!hasPrelude) sb.Append(Prelude);
        sb.Append(body);
        // The inputs must carry the vertex stage's centroid qualifier to link.
        var src = VaryingRx.Replace(sb.ToString(), "centroid in $1 $2;");
        var sh = Raylib.LoadShaderFromMemory(Vertex, src);
        // raylib can hand back its default shader when compiling fails. That one counts as valid,
        // so its id is checked as well.
        if (!Raylib.IsShaderValid(sh) || sh.Id == Rlgl.GetShaderIdDefault())
        {
            if (Reported.Add(name)) Log.Error($"Shader '{name}' did not compile");
            return prog;
        }
        prog.Shader = sh;
        // Slot 0 is the albedo map, which raylib feeds to texture0, so extra samplers start at 1.
        int slot = 1;
        foreach (Match m in UniformRx.Matches(src))
        {
            string type = m.Groups[1].Value, u = m.Groups[2].Value;
            // raylib fills these by itself when it draws, so they need no entry here.
            if (u is "texture0" or "colDiffuse" or "mvp" or "matModel" or "matNormal" or "matView") continue;
            int loc = Raylib.GetShaderLocation(sh, u);
            // The scan reads plain text, so it also finds uniforms inside inactive #ifdef blocks
            // or ones the compiler removed. Those have no location and are skipped.
            if (loc < 0) continue;
            if (type == "sampler2D")
            {
                // Extra samplers get slots 1 to 10; any beyond that are left out of Samplers.
                if (slot >= 11) continue;
                // Tells raylib which uniform receives the texture of this material map. Locs is a
                // pointer, so the write also reaches the copy already stored in prog.Shader.
                unsafe { sh.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = loc; }
                prog.Samplers.Add((u, slot++));
                continue;
            }
            // Each continue here goes on with the next uniform in the outer loop, which keeps
            // these names out of Values.
            switch (u)
            {
                case "_LightDir": prog.LocLightDir = loc; continue;
                case "_LightColor": prog.LocLightColor = loc; continue;
                case "_AmbientSky": prog.LocAmbientSky = loc; continue;
                case "_AmbientGround": prog.LocAmbientGround = loc; continue;
                case "_CameraPos": prog.LocCameraPos = loc; continue;
                case "_UvST": prog.LocUvST = loc; continue;
                case "_Time": prog.LocTime = loc; continue;
                case "_TwoSided": prog.LocTwoSided = loc; continue;
                case "_ScreenSize": prog.LocScreenSize = loc; continue;
            }
            // Samplers were handled above and the pattern admits no other types, so the default
            // case is vec4.
            var t = type switch
            {
                "float" => ShaderUniformDataType.Float,
                "int" => ShaderUniformDataType.Int,
                "vec2" => ShaderUniformDataType.Vec2,
                "vec3" => ShaderUniformDataType.Vec3,
                _ => ShaderUniformDataType.Vec4,
            };
            prog.Values.Add((u, loc, t));
        }
        // _UvST is declared in the Vertex stage, which the scan of the fragment source does not
        // cover, so its location is asked for directly.
        prog.LocUvST = Raylib.GetShaderLocation(sh, "_UvST");
        prog.Ok = true;
        return prog;
    }

    /// <summary>
    /// Drops the per-material memo along with the programs, because its entries point to shaders
    /// that are unloaded here. Failed programs own no shader and are only forgotten. _customVersion
    /// stays, so the next Get compiles into the empty cache.
    /// </summary>
    public static void Clear()
    {
        ByMaterial = new();
        foreach (var p in Cache.Values) if (p.Ok) Raylib.UnloadShader(p.Shader);
        Cache.Clear();
    }
}
