using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pagesleuth.Engine.Raylib;

/// <summary>
/// The compiled passes of the materials' fragment programs. A program's text is version-neutral:
/// a header adds the version and the words that differ between GLSL 3.30 and older dialects, and
/// PASS is defined to the pass's number. A driver that refuses 3.30 gets 1.40, then 1.20; a
/// program no dialect compiles is logged once and its passes become plain copies.
/// </summary>
sealed class ShaderCache
{
    public sealed class Compiled
    {
        public Raylib_cs.Shader Shader;
        readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
        int texelSize = -2;

        int Location(string name)
        {
            if (!locations.TryGetValue(name, out var loc)) locations[name] = loc = Rl.GetShaderLocation(Shader, name);
            return loc;
        }

        /// <summary>Hands the material's parameters to the program, and "_TexelSize" (1/width, 1/height, width, height) of the source.</summary>
        public void Apply(Material m, RenderTexture source)
        {
            foreach (var (name, v) in m.Values)
            {
                var loc = Location(name);
                if (loc < 0) continue;
                if (m.IsFloat(name)) Rl.SetShaderValue(Shader, loc, v.X, ShaderUniformDataType.Float);
                else Rl.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
            }
            if (texelSize == -2) texelSize = Rl.GetShaderLocation(Shader, "_TexelSize");
            if (texelSize >= 0)
                Rl.SetShaderValue(Shader, texelSize, new System.Numerics.Vector4(1f / source.Width, 1f / source.Height, source.Width, source.Height), ShaderUniformDataType.Vec4);
        }
    }

    static readonly (string Version, bool Modern)[] Dialects = [("#version 330", true), ("#version 140", true), ("#version 120", false)];

    const string Vertex = """
        ATTRIBUTE vec3 vertexPosition;
        ATTRIBUTE vec2 vertexTexCoord;
        ATTRIBUTE vec4 vertexColor;
        uniform mat4 mvp;
        VARYING vec2 fragTexCoord;
        VARYING vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    readonly Dictionary<(string, int), Compiled?> cache = new();
    readonly HashSet<string> reported = new();
    int context = -1;

    public Compiled? For(Material m, int pass, int ctx)
    {
        if (ctx != context) { Release(); context = ctx; }
        if (cache.TryGetValue((m.Shader, pass), out var hit)) return hit;
        Compiled? made = null;
        foreach (var (version, modern) in Dialects)
        {
            var shader = Rl.LoadShaderFromMemory(Header(version, modern, vertex: true) + Vertex,
                Header(version, modern, vertex: false) + $"#define PASS {pass}\n" + m.Source);
            if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) { made = new Compiled { Shader = shader }; break; }
        }
        if (made == null && reported.Add(m.Shader)) Log.Error($"shader {m.Shader} does not compile here: its passes are drawn as plain copies");
        cache[(m.Shader, pass)] = made;
        return made;
    }

    static string Header(string version, bool modern, bool vertex)
    {
        if (vertex)
            return modern ? $"{version}\n#define ATTRIBUTE in\n#define VARYING out\n" : $"{version}\n#define ATTRIBUTE attribute\n#define VARYING varying\n";
        return modern
            ? $"{version}\n#define VARYING in\n#define TEX texture\nout vec4 finalColor;\n#define FRAG_COLOR finalColor\n"
            : $"{version}\n#define VARYING varying\n#define TEX texture2D\n#define FRAG_COLOR gl_FragColor\n";
    }

    public void Release()
    {
        foreach (var c in cache.Values) if (c != null) Rl.UnloadShader(c.Shader);
        cache.Clear();
    }
}
