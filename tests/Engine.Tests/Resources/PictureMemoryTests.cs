using System.Numerics;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Engine.Tests.Resources;

/// <summary>
/// Pictures keep only what they need: hit tests read an alpha mask instead of the full raster, a
/// texture's pixels go once a GPU holds them, and a scene change lets go of the pictures no loaded
/// scene shows; each comes back, with the same pixels, when it is drawn again.
/// </summary>
public sealed class PictureMemoryTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pagesleuth-pictures-" + Guid.NewGuid().ToString("N"));

    public PictureMemoryTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "assets", "Art"));
        Directory.CreateDirectory(Path.Combine(dir, "assets", "Scenes"));
    }

    public void Dispose()
    {
        World.Reset();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    void Asset(string path, string text) => File.WriteAllText(Path.Combine(dir, "assets", path), text);

    ResourceStore Store() => new(Path.Combine(dir, "assets"), Path.Combine(dir, "art-cache"));

    // 40 × 40: the left half opaque with a hole cut in it, a faint band on the right in the top
    // half, the rest empty.
    const string Target = """
        <svg xmlns="http://www.w3.org/2000/svg" width="40" height="40" viewBox="0 0 40 40">
          <path d="M0 0H20V40H0Z M5 5V15H15V5Z" fill="#203040" fill-rule="evenodd"/>
          <rect x="24" y="0" width="8" height="20" fill="#c04020" fill-opacity="0.4"/>
        </svg>
        """;

    [Theory]
    // canvas point inside the 40 × 40 picture (y down), whether a tap there counts at a threshold
    [InlineData(2f, 20f, 0.5f, true)]     // the opaque half
    [InlineData(19f, 39f, 0.5f, true)]    // its bottom right corner
    [InlineData(10f, 10f, 0.1f, false)]   // the hole
    [InlineData(25f, 10f, 0.5f, false)]   // the faint band is below the threshold …
    [InlineData(25f, 10f, 0.3f, true)]    // … and above a lower one
    [InlineData(25f, 30f, 0.1f, false)]   // below the band: upside down would hit
    [InlineData(36f, 10f, 0.1f, false)]   // empty
    [InlineData(0.2f, 0.2f, 0.5f, true)]  // the very first pixel
    [InlineData(39.9f, 39.9f, 0.01f, false)] // the very last
    public void A_tap_on_the_alpha_mask_counts_where_it_counts_on_the_full_picture(float x, float y, float threshold, bool hits)
    {
        Asset("Art/Target.svg", Target);
        World.Reset(null, Store());
        var sprite = World.Current.Resources.Load<Sprite>("Art/Target")!;
        var go = new GameObject("target");
        go.Transform.Size = new Vector2(40, 40);
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.alphaHitTestMinimumThreshold = threshold;

        var r = image.DrawRect();
        // The image's local space runs y up; the picture's rows run down from its top.
        var local = new Vector2(r.X + x / 40f * r.Width, r.YMax - y / 40f * r.Height);
        Assert.Equal(hits, image.IsRaycastLocationValid(local));

        // The full raster at the size hit tests read gives the same alpha at the same point.
        var full = sprite.GetTexture(128, 128)!;
        var mask = sprite.HitMask!;
        Assert.Equal((full.Width, full.Height), (mask.Width, mask.Height));
        Assert.Equal(full.AlphaAt(x / 40f, y / 40f), mask.AlphaAt(x / 40f, y / 40f));
        Assert.Equal(full.Width * full.Height, mask.Bytes);
    }

    /// <summary>A renderer standing in for the GPU: it copies the pixels on first draw, drops them from the texture as the window's renderer does, and notes releases.</summary>
    sealed class GpuStandIn : IRenderer
    {
        public sealed class Handle(GpuStandIn gpu, Texture2D tex) : IDisposable
        {
            public readonly byte[] Copy = tex.Pixels.ToArray();
            public void Dispose() => gpu.Released.Add(tex.Name);
        }

        public readonly List<string> Released = new();
        public readonly Dictionary<string, byte[]> Uploads = new();

        public void BeginFrame(Color clear) { }
        public void SetClip(PixelRect? clip) { }
        public void EndFrame() { }
        public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex> vertices)
        {
            if (texture == null || texture.BackendHandle != null) return;
            var h = new Handle(this, texture);
            texture.BackendHandle = h;
            Uploads[texture.Name] = h.Copy;
            texture.DropPixels();
        }
    }

    sealed class DrawingBackend(IRenderer renderer) : NullBackend, IBackend
    {
        IRenderer? IBackend.Renderer => renderer;
    }

    static string Scene(params string[] pictures) =>
        $$"""
        { "roots": [ { "name": "UICanvas", "components": [ { "type": "Canvas" } ], "children": [
          {{string.Join(",\n", pictures.Select(p => $$"""{ "name": "{{p}}", "rect": { "anchors": [0, 0, 0, 0], "pivot": [0, 0], "pos": [100, 100], "size": [200, 200] }, "components": [ { "type": "Image", "sprite": "Art/{{p}}" } ] }"""))}}
        ] } ] }
        """;

    [Fact]
    public void Pictures_only_the_old_scene_showed_are_released_with_it_and_come_back_the_same_when_drawn_again()
    {
        Asset("Art/Target.svg", Target);
        Asset("Art/Door.svg", Target.Replace("#203040", "#806020"));
        Asset("Scenes/Hall.json", Scene("Door", "Target"));
        Asset("Scenes/Yard.json", Scene("Target"));
        var gpu = new GpuStandIn();
        var world = World.Reset(new DrawingBackend(gpu), Store());

        world.Scenes.LoadScene("Hall");
        world.Frame(1f / 60);
        var door = world.Resources.Load<Sprite>("Art/Door")!;
        var target = world.Resources.Load<Sprite>("Art/Target")!;
        Assert.True(door.IsLoaded);
        var firstDoor = gpu.Uploads["Door.svg"];
        // Once uploaded the texture keeps no pixels of its own.
        Assert.False(door.GetTexture(200, 200)!.HasPixels);

        world.Scenes.LoadScene("Yard");
        world.Frame(1f / 60);
        Assert.False(door.IsLoaded);
        Assert.Equal(new[] { "Door.svg" }, gpu.Released);
        Assert.True(target.IsLoaded); // both scenes show it: it stays on the GPU

        gpu.Uploads.Clear();
        world.Scenes.LoadScene("Hall");
        world.Frame(1f / 60);
        Assert.True(door.IsLoaded);
        Assert.Equal(firstDoor, gpu.Uploads["Door.svg"]);
        Assert.False(gpu.Uploads.ContainsKey("Target.svg"));
        Assert.Contains(firstDoor, b => b != 0); // a real picture, not an empty stand-in
    }

    [Fact]
    public void Dropped_pixels_read_back_equal_and_a_texture_that_cannot_read_them_back_keeps_them()
    {
        Asset("Art/Target.svg", Target);
        World.Reset(null, Store());
        var sprite = World.Current.Resources.Load<Sprite>("Art/Target")!;
        var tex = sprite.GetTexture(64, 64)!;
        var before = tex.Pixels.ToArray();
        tex.DropPixels();
        Assert.False(tex.HasPixels);
        Assert.Equal(before, tex.Pixels);

        // Hand-made and changed textures have nowhere to read their pixels from.
        var made = new Texture2D(2, 2);
        made.Pixels[3] = 255;
        made.Release();
        Assert.True(made.HasPixels);
        Assert.Equal(255, made.Pixels[3]);
        tex.MarkChanged();
        tex.DropPixels();
        Assert.True(tex.HasPixels);
    }
}
