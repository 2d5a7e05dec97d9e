using System.Numerics;

namespace Pagesleuth.Engine;

/// <summary>
/// One pass of a frame's post-processing as it was asked for: what was read, what was written
/// (null: the screen), the shader and pass (none: a plain copy) and the parameters at that moment.
/// </summary>
public sealed record PassRecord(
    string Source, int SourceWidth, int SourceHeight,
    string? Destination, int DestinationWidth, int DestinationHeight,
    string? Shader, int Pass, IReadOnlyDictionary<string, Vector4> Parameters)
{
    public float Float(string name) => Parameters.TryGetValue(name, out var v) ? v.X : float.NaN;

    public override string ToString() =>
        $"{Source} {SourceWidth}x{SourceHeight} -> {Destination ?? "screen"} {DestinationWidth}x{DestinationHeight} " +
        $"{Shader ?? "copy"}#{Pass}";
}
