using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// The canvas shown while a scene loads. Its label shows a percentage through the format "{0}%".
/// </summary>
public class LoadingCanvasBehavior : Component
{
    public const string LabelFormat = "{0}%";

    public Text? progressLabel;
    /// <summary>The label's format, set at creation.</summary>
    public string format = "";

    protected override void Awake()
    {
        format = LabelFormat;
        progressLabel ??= GameObject.Find("Progress")?.GetComponent<Text>();
        SetProgress(0);
    }

    /// <summary>Shows the load's progress, 0 to 100.</summary>
    public void SetProgress(int percent)
    {
        if (progressLabel != null) progressLabel.text = string.Format(format, percent);
    }

    /// <summary>
    /// Only the loading canvas should draw while the next scene loads. Our scenes draw through
    /// one canvas pass without cameras, and the loading canvas sorts above every scene canvas,
    /// so there is no camera to switch off; scenes that carry a camera object have it disabled.
    /// </summary>
    public void DeactiveCameras()
    {
        GameObject.FindByName("Main Camera")?.SetActive(false);
        GameObject.FindByName("UI Camera")?.SetActive(false);
    }
}
