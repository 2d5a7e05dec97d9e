using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>Fits the design's aspect into the screen with bars: left and right on a wide screen, above and below on a tall one.</summary>
public class CameraAdjustBehavior : Component
{
    public int designWidth = 1280;
    public int designHeight = 720;
    public float aspect;
    public Camera? compCamera;

    protected override void Awake()
    {
        aspect = designHeight == 0 ? 1f : (float)designWidth / designHeight;
        compCamera = GetComponent<Camera>();
    }

    protected override void Start() => StartCoroutine(AdjustOnce());

    IEnumerator<Wait> AdjustOnce()
    {
        Adjust();
        yield break;
    }

    /// <summary>The viewport for the current screen (fractions of it).</summary>
    public void Adjust()
    {
        if (compCamera == null) return;
        compCamera.rect = Viewport(World.Current.Backend.ScreenSize.X, World.Current.Backend.ScreenSize.Y, aspect);
    }

    public static Rect Viewport(float screenWidth, float screenHeight, float aspect)
    {
        if (screenHeight <= 0 || aspect <= 0) return new Rect(0, 0, 1, 1);
        var s = screenWidth / screenHeight / aspect;
        return s > 1 ? new Rect((1 - 1 / s) / 2, 0, 1 / s, 1) : new Rect(0, (1 - s) / 2, 1, s);
    }
}
