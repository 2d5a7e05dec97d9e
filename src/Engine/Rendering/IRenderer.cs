using System.Numerics;

namespace Pagesleuth.Engine;

/// <summary>One vertex in screen pixels (y down), texture coordinates and a straight RGBA colour.</summary>
public struct Vertex
{
    public Vector2 Position;
    public Vector2 UV;
    public uint Rgba;

    public Vertex(Vector2 p, Vector2 uv, uint rgba) { Position = p; UV = uv; Rgba = rgba; }
}

/// <summary>Integer rectangle in screen pixels.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>The drawing surface of a backend: textured triangles and a clip rectangle.</summary>
public interface IRenderer
{
    void BeginFrame(Color clear);
    /// <summary>A frame whose every pixel is drawn over (a kept picture copied to the window): the clear can be left out.</summary>
    void BeginFrameWithoutClear(Color clear) => BeginFrame(clear);
    /// <summary>Triangles (three vertices each); a null texture means flat colour.</summary>
    void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex> vertices);
    void SetClip(PixelRect? clip);
    void EndFrame();
    /// <summary>Render textures and shader passes, where the backend has them (a window); null elsewhere.</summary>
    IRenderTargets? Targets => null;
}
