using System.Numerics;

namespace Pagesleuth.Engine;

/// <summary>
/// A shader with its named parameters (floats, colours, vectors) and numbered passes. The shader
/// is a fragment program among the assets ("Shaders/Drunk" is assets/Shaders/Drunk.fs); each pass
/// is the same source compiled with PASS defined to its number. Parameters keep their values until
/// changed; every change moves <see cref="Version"/>, so a frame can tell that the picture differs.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, Vector4> values = new(StringComparer.Ordinal);
    readonly HashSet<string> floats = new(StringComparer.Ordinal);

    public Material(string shader, string source = "", int passCount = 1)
    {
        Shader = shader;
        Source = source;
        PassCount = Math.Max(1, passCount);
    }

    /// <summary>Copies the shader and the current parameters (an effect's own instance).</summary>
    public Material(Material other) : this(other.Shader, other.Source, other.PassCount)
    {
        foreach (var (k, v) in other.values) values[k] = v;
        floats.UnionWith(other.floats);
        Name = other.Name + " (Instance)";
    }

    /// <summary>Takes the values of a material of the same shader; false (and nothing changed) for another shader.</summary>
    internal bool CopyFrom(Material other)
    {
        if (other.Shader != Shader || other.Source != Source || other.PassCount != PassCount) return false;
        values.Clear();
        foreach (var (k, v) in other.values) values[k] = v;
        floats.Clear();
        floats.UnionWith(other.floats);
        Version++;
        return true;
    }

    public string Shader { get; }
    /// <summary>The fragment program's text (without its version line).</summary>
    public string Source { get; }
    public int PassCount { get; }
    public string Name { get; set; } = "";
    public int Version { get; private set; }
    /// <summary>True once destroyed; an effect makes a new instance then.</summary>
    public bool IsDestroyed { get; private set; }
    public void Destroy() => IsDestroyed = true;

    public IReadOnlyDictionary<string, Vector4> Values => values;

    public bool HasProperty(string name) => values.ContainsKey(name);

    /// <summary>True for a parameter set as one float (the shader declares it float), false for colours and vectors.</summary>
    public bool IsFloat(string name) => floats.Contains(name);

    public void SetFloat(string name, float value) { floats.Add(name); Set(name, new Vector4(value, 0, 0, 0)); }
    public float GetFloat(string name) => values.TryGetValue(name, out var v) ? v.X : 0f;
    public void SetColor(string name, Color c) { floats.Remove(name); Set(name, new Vector4(c.R, c.G, c.B, c.A)); }
    public Color GetColor(string name) => values.TryGetValue(name, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : Color.Clear;
    public void SetVector(string name, Vector4 value) { floats.Remove(name); Set(name, value); }
    public Vector4 GetVector(string name) => values.TryGetValue(name, out var v) ? v : Vector4.Zero;

    void Set(string name, Vector4 v)
    {
        if (values.TryGetValue(name, out var old) && old == v) return;
        values[name] = v;
        Version++;
    }

    /// <summary>
    /// A material for the shader file text: a first line "// passes: N" gives the number of passes,
    /// lines "// default NAME a b c d" its parameters' starting values.
    /// </summary>
    public static Material FromSource(string shader, string source)
    {
        var passes = 1;
        var defaults = new List<(string, Vector4, bool)>();
        foreach (var raw in source.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("//", StringComparison.Ordinal)) continue;
            var words = line[2..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 2 && words[0] == "passes:" && int.TryParse(words[1], out var n)) passes = n;
            else if (words.Length >= 3 && words[0] == "default")
            {
                var f = new float[4];
                for (var i = 0; i < 4 && i + 2 < words.Length; i++)
                    float.TryParse(words[i + 2], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out f[i]);
                defaults.Add((words[1], new Vector4(f[0], f[1], f[2], f[3]), words.Length == 3));
            }
        }
        var m = new Material(shader, source, passes) { Name = System.IO.Path.GetFileName(shader) };
        foreach (var (k, v, single) in defaults)
        {
            m.values[k] = v;
            if (single) m.floats.Add(k);
        }
        return m;
    }
}
