using Pagesleuth.Engine;
using Pagesleuth.Testing;

namespace Pagesleuth.Game.Tests.SystemMenu;

/// <summary>The game's dialogs shot in a real window, over a plain paper page.</summary>
internal static class DialogShot
{
    /// <summary>A started game in a window with <paramref name="open"/> shown and settled; the shot keeps the canvas's bounds of the time.</summary>
    public static Shot Shoot(string scene, Action open, string file, LanguageSupported language = LanguageSupported.ZHCN)
    {
        using var session = new Core.TestSession("window", 1);
        using var backend = WindowShot.OpenWindow();
        var world = session.Open(backend, Repo.Store(), completeChapterTable: false);
        session.StartController(language);
        PersistentData.Instance.CurrentSceneName = scene;
        Frontend.DialogScene.BuildScene();
        var page = new GameObject("Page", GameObject.FindByName("UICanvas")!.Transform.Find("Scene")!);
        page.Transform.Stretch();
        page.AddComponent<Engine.UI.Image>().sprite = world.Resources.Load<Sprite>("Art/Common/paper");
        for (var i = 0; i < 3; i++) WindowShot.Step(backend, world);
        open();
        for (var i = 0; i < 30; i++) WindowShot.Step(backend, world);
        // Bounds are read now, while the world of the shot is still current.
        return WindowShot.Capture(backend, () => WindowShot.Step(backend, world), file).RecordBounds();
    }
}
