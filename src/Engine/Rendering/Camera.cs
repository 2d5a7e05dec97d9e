using System.Numerics;

namespace Pagesleuth.Engine;

/// <summary>
/// Looks at one part of the scene (the object at <see cref="target"/> with everything below it)
/// and hands its picture through the image effects on its own object. With no effect enabled the
/// part is drawn straight onto the screen as any other, so a camera costs nothing until an effect
/// runs. Moving the camera's object (a shake) moves the picture the other way. What is drawn after
/// the target (dialogs, fades) stays on top of the reworked picture.
/// </summary>
public sealed class Camera : Component
{
    internal sealed class Registry
    {
        public readonly List<Camera> Cameras = new();
        public readonly RenderTexturePool Pool = new();
    }
    internal static readonly WorldLocal<Registry> registry = new(() => new Registry());

    /// <summary>Path of the object the camera pictures, from a scene root ("UICanvas/Scene").</summary>
    public string target = "";
    /// <summary>
    /// The viewport as fractions of the screen (x, y, width, height). The canvas is already
    /// letterboxed into the window, so the picture keeps the canvas's place; the viewport is kept
    /// for what wants to read it.
    /// </summary>
    public Rect rect = new(0, 0, 1, 1);
    /// <summary>Keeps <see cref="LastPasses"/> with a window too (tests); headless it is always kept.</summary>
    public bool recordPasses;

    GameObject? targetObject;
    RenderTexture? picture;
    readonly List<PassRecord> lastPasses = new();
    readonly List<IImageEffect> effects = new();

    /// <summary>The first enabled camera of the loaded scenes, or none.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in registry.Value.Cameras) if (c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    /// <summary>The passes of the last frame that ran effects on this camera.</summary>
    public IReadOnlyList<PassRecord> LastPasses => lastPasses;
    /// <summary>Frames in which the effects ran.</summary>
    public long ProcessedFrames { get; private set; }

    protected override void Awake() => RestPosition = Transform.LocalPosition;
    protected override void OnEnable() => registry.Value.Cameras.Add(this);
    protected override void OnDisable() => registry.Value.Cameras.Remove(this);

    /// <summary>The pictured object, looked up again when it is gone.</summary>
    public GameObject? TargetObject
    {
        get
        {
            if (targetObject == null || targetObject.IsDestroyed)
                targetObject = string.IsNullOrEmpty(target) ? null : GameObject.FindByPath(target);
            return targetObject;
        }
    }

    /// <summary>The image effects that will run this frame, in component order.</summary>
    public List<IImageEffect> ActiveEffects()
    {
        effects.Clear();
        foreach (var c in GameObject.Components)
            if (c is IImageEffect e && e.IsActiveAndEnabled) effects.Add(e);
        return effects;
    }

    public bool HasActiveEffects()
    {
        foreach (var c in GameObject.Components)
            if (c is IImageEffect e && e.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Where the camera's object stood when it was made: the picture is moved by the camera's way from there.</summary>
    public Vector2 RestPosition { get; set; }

    /// <summary>How far the picture is moved, in canvas units (the opposite of the camera's offset).</summary>
    public Vector2 PictureShift => RestPosition - Transform.LocalPosition;

    /// <summary>The texture the camera draws its part into, made again when the screen's size changed.</summary>
    internal RenderTexture PictureTexture(int width, int height, IRenderTargets? gpu)
    {
        if (picture != null && picture.Width == width && picture.Height == height) return picture;
        if (picture != null) gpu?.Release(picture);
        return picture = new RenderTexture(width, height, FilterMode.Bilinear, "camera");
    }

    /// <summary>Runs the effects from the camera's picture to the screen, each reading the one before.</summary>
    internal void RenderImage(PostProcess post, RenderTexture picture)
    {
        lastPasses.Clear();
        var list = ActiveEffects();
        var current = picture;
        for (var i = 0; i < list.Count; i++)
        {
            var last = i == list.Count - 1;
            var dst = last ? null : post.GetTemporary(current.Width, current.Height);
            try { list[i].OnRenderImage(post, current, dst); }
            catch (Exception e) { Log.Error($"{list[i].GetType().Name}.OnRenderImage on '{GameObject.Path}' failed: {e.Message}"); }
            if (!ReferenceEquals(current, picture)) post.ReleaseTemporary(current);
            current = dst!;
        }
        if (post.Records != null) lastPasses.AddRange(post.Records);
        ProcessedFrames++;
    }

    /// <summary>
    /// Without a window: the effects of every camera run against a picture of the canvas's size and
    /// their passes are recorded instead of drawn.
    /// </summary>
    internal static void RecordWithoutWindow(World world)
    {
        var reg = registry.In(world);
        if (reg.Cameras.Count == 0) return;
        var box = Letterbox.Fit(world.Backend.ScreenSize);
        var screen = new PixelRect((int)box.Offset.X, (int)box.Offset.Y, (int)MathF.Round(box.Size.X), (int)MathF.Round(box.Size.Y));
        for (var i = 0; i < reg.Cameras.Count; i++)
        {
            var cam = reg.Cameras[i];
            if (!cam.IsActiveAndEnabled || !cam.HasActiveEffects()) continue;
            var post = new PostProcess(null, reg.Pool, screen, world.FrameCount, new List<PassRecord>());
            cam.RenderImage(post, cam.PictureTexture(screen.Width, screen.Height, null));
        }
        reg.Pool.EndFrame(world.FrameCount, null);
    }
}
