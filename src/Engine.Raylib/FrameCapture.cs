using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pagesleuth.Engine.Raylib;

/// <summary>A frame read back from the window: straight RGBA, rows top to bottom.</summary>
public sealed class FrameImage
{
    public FrameImage(int width, int height, byte[] rgba) { Width = width; Height = height; Rgba = rgba; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get { var i = (y * Width + x) * 4; return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]); }
    }
}

/// <summary>
/// Screenshots of the frame being drawn: requests wait until the frame's drawing is complete and
/// are served before it is presented (afterwards the back buffer is undefined).
/// </summary>
sealed unsafe class FrameCapture
{
    readonly List<string> files = new();
    readonly List<Action<FrameImage>> readers = new();

    public void SaveNextFrame(string pngFile) => files.Add(pngFile);
    public void ReadNextFrame(Action<FrameImage> reader) => readers.Add(reader);
    /// <summary>A screenshot waits for the next drawn frame.</summary>
    public bool HasPending => files.Count > 0 || readers.Count > 0;

    public void TakePending()
    {
        if (files.Count == 0 && readers.Count == 0) return;
        var image = Rl.LoadImageFromScreen();
        try
        {
            foreach (var f in files)
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(f));
                if (dir != null) Directory.CreateDirectory(dir);
                if (!Rl.ExportImage(image, f)) Log.Error($"screenshot {f} could not be written");
            }
            if (readers.Count > 0)
            {
                Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var bytes = new byte[image.Width * image.Height * 4];
                new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
                var frame = new FrameImage(image.Width, image.Height, bytes);
                foreach (var r in readers) r(frame);
            }
        }
        finally
        {
            files.Clear();
            readers.Clear();
            Rl.UnloadImage(image);
        }
    }
}
