using System.Globalization;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// F12 anywhere: the next frame is saved as "Screenshots/pagesleuth-&lt;time&gt;.png" in the data
/// folder, and a short note at the top of the screen says so in the player's language.
/// Lives on the global controller.
/// </summary>
public sealed class ScreenshotKey : Component
{
    public const int SAVED_TEXT = 9901157;
    const float NoteSeconds = 1.8f;

    GameObject? note;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.F12)) return;
        var dir = Path.Combine(GamePaths.PersistentDataPath, "Screenshots");
        var file = Path.Combine(dir, "pagesleuth-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot: {dir} cannot be created: {e.Message}");
            return;
        }
        if (!World.Current.Backend.SaveScreenshot(file)) return;
        Log.Info($"screenshot: {file}");
        ShowNote(string.Format(CultureInfo.InvariantCulture, TranslatorManager.Instance.Translate(SAVED_TEXT), Path.GetFileName(file)));
    }

    /// <summary>A dark rounded note near the top of the canvas that fades away by itself; it takes no taps.</summary>
    void ShowNote(string text)
    {
        if (GlobalBehavior.Instance?.UICanvas is not { } canvas) return;
        if (note is { IsDestroyed: false }) GameObject.Destroy(note);
        note = new GameObject("ScreenshotNote", canvas.Transform);
        var rt = note.Transform;
        rt.AnchorMin = rt.AnchorMax = new System.Numerics.Vector2(0.5f, 1f);
        rt.Pivot = new System.Numerics.Vector2(0.5f, 1f);
        rt.AnchoredPosition = new System.Numerics.Vector2(0, -130);
        rt.SizeDelta = new System.Numerics.Vector2(600, 64);
        var group = note.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var back = note.AddComponent<Shape>();
        back.kind = ShapeKind.RoundedRect;
        back.cornerRadius = 18f;
        back.color = new Color(0.1f, 0.1f, 0.1f, 0.88f);
        back.raycastTarget = false;
        var label = new GameObject("Text", rt).AddComponent<Text>();
        label.Transform.Stretch();
        label.text = text;
        label.fontSize = 24f;
        label.color = Color.White;
        label.wrap = false;
        label.raycastTarget = false;
        // As wide as its line, within the canvas.
        rt.SizeDelta = new System.Numerics.Vector2(MathF.Min(CanvasSpace.Width - 40, label.PreferredWidth + 48), 64);
        rt.SetAsLastSibling();
        group.DOFade(0f, 0.4f).SetDelay(NoteSeconds).SetUpdate(true).OnComplete(() => { if (!rt.GameObject.IsDestroyed) GameObject.Destroy(rt.GameObject); });
    }
}
