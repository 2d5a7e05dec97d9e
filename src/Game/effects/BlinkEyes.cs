using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// Eyes that blink now and then: one frame is an eyelid overlay flashed for 0.1 s; two or more
/// frames run from open to closed and back in about 0.2 s.
/// </summary>
public class BlinkEyes : Component, IShowsPictures
{

    public List<Sprite?> eyesPatch = new();
    public Image? image;
    public bool Blinking = true;

    protected override void Awake() => image ??= GetComponent<Image>();

    /// <summary>The frames stay loaded while the object is in a loaded scene, not only the one showing.</summary>
    public void CollectPictures(ICollection<Sprite> into)
    {
        foreach (var f in eyesPatch) if (f != null) into.Add(f);
    }

    protected override void OnEnable()
    {
        if (eyesPatch.Count > 0 && image != null) StartCoroutine(eyesPatch.Count == 1 ? Overlay() : Frames());
    }

    IEnumerator<Wait> Overlay()
    {
        while (Blinking)
        {
            Show(0, visible: true);
            yield return Wait.Seconds(0.1f);
            image!.Enabled = false;
            yield return Wait.Seconds(3f + 5f * (float)Pagesleuth.Engine.Rng.Shared.NextDouble());
        }
        Show(0, visible: true);
    }

    IEnumerator<Wait> Frames()
    {
        var n = eyesPatch.Count;
        var step = 0.1f / n;
        while (Blinking)
        {
            for (var i = 0; i < n; i++) { Show(i, true); yield return Wait.Seconds(step); }
            for (var i = n - 2; i >= 0; i--) { Show(i, true); yield return Wait.Seconds(step); }
            yield return Wait.Seconds(5f + 5f * (float)Pagesleuth.Engine.Rng.Shared.NextDouble());
        }
        Show(0, true);
    }

    void Show(int frame, bool visible)
    {
        image!.sprite = eyesPatch[frame];
        image.Enabled = visible;
    }
}
