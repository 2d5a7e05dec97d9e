/*
 * Opens the dialog and canvas templates in a DialogScene and checks what they build. The theory
 * loads each listed template and reads the log for errors, while the facts look at wired fields,
 * label texts and the answer a modal dialog leaves in TmpData.CurrentReturn. Tests that replace or
 * delete a template ask for ownAssets, so they change a copy in the test's own folder and not the
 * repository's assets.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;
using Xunit;

namespace Pagesleuth.Game.Tests.Frontend;

/// <summary>Every template the framework names builds, with its component wired; a lean one still opens.</summary>
public class DialogTemplateTests
{
    /// <summary>
    /// Pairs a template path with the type name that must be among the components of its top
    /// object. The names are compared exactly, so a subclass would not match.
    /// </summary>
    public static TheoryData<string, string> Templates() => new()
    {
        { "Prefabs/YesNoDialog", nameof(YesNoDialog) },
        { "Prefabs/InfoDialog", nameof(InfoDialog) },
        { "Prefabs/WaitForAMomentDialog", nameof(WaitForAMomentDialog) },
        { "Prefabs/InputDialog", nameof(InputDialogBehavior) },
        { "Prefabs/LoadingCanvas", nameof(LoadingCanvasBehavior) },
        { "Prefabs/SolidScreenTransition", nameof(SolidScreenTransitionBehavior) },
        { "Prefabs/ShutterScreenTransition", nameof(ShutterScreenTransitionBehavior) },
        { "Prefabs/StaticBG", nameof(Image) },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void TheTemplateInstantiatesCleanly(string path, string component)
    {
        using var s = new DialogScene();
        // Log lines written before this point are skipped below, so only errors from loading this
        // template and its first frame can fail the test.
        var before = s.World.Lines.Count;
        var go = Utils.LoadTemplateAndCopy(path, s.Find("UICanvas").Transform);
        Assert.NotNull(go);
        Assert.Contains(go!.AllComponents, c => c.GetType().Name == component);
        s.Host.Frame();
        // No missing path, picture or field.
        var errors = s.World.Lines.Skip(before).Where(l => l.Contains("ERROR")).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void TheStockDialogsFindTheirChildren()
    {
        using var s = new DialogScene();
        Utils.ShowYesNoDialog("?", null);
        var d = s.Find("UICanvas/YesNoDialog").GetComponent<YesNoDialog>()!;
        Assert.NotNull(d.blankCloseButton);
        Assert.NotNull(d.blankCloseButtonDesc);
        Assert.NotNull(d.windowRoot);
        Assert.NotNull(d.contentRoot);
        Assert.NotNull(d.yesButton);
        Assert.NotNull(d.noButton);
        Assert.Equal("CommonUI", d.windowLayerTag);
        Assert.True(d.destroyOnClose);
        // The button labels come from the text table.
        Assert.Equal(TranslatorManager.Instance.Translate(9901001),
            s.Find("UICanvas/YesNoDialog/Window/Buttons/Yes/Body/Label").GetComponent<Text>()!.text);
    }

    [Fact]
    public void ALoadingCanvasShowsItsProgressThroughTheFormat()
    {
        using var s = new DialogScene();
        // The cast gives the null a type, which selects the overload taking a RectTransform; the
        // canvas is loaded without a parent.
        var go = Utils.LoadTemplateAndCopy("Prefabs/LoadingCanvas", (RectTransform?)null)!;
        var canvas = go.GetComponent<LoadingCanvasBehavior>()!;
        Assert.Equal("{0}%", canvas.format);
        canvas.SetProgress(90);
        // No frame runs between the call and this check, so SetProgress has to write the label
        // itself: 90 through "{0}%" gives "90%".
        Assert.Equal("90%", canvas.progressLabel!.text);
    }

    [Fact]
    public void ADialogTemplateWithoutItsOptionalChildrenStillOpensAndAnswers()
    {
        using var s = new DialogScene(ownAssets: true);
        // No background, no window, no hint label: only the question and the two buttons.
        s.World.WriteAsset("Prefabs/YesNoDialog.json", """
            {"name": "YesNoDialog", "rect": {"stretch": true},
             "components": [{"type": "YesNoDialog", "yesButton": "Yes", "noButton": "No", "text": "Text"}],
             "children": [
               {"name": "Text", "rect": {"anchor": [0.5, 0.5], "size": [400, 100]}, "components": [{"type": "Text"}]},
               {"name": "Yes", "rect": {"anchor": [0.5, 0.5], "pos": [-120, -150], "size": [200, 90]},
                "components": [{"type": "Shape"}, {"type": "Button"}]},
               {"name": "No", "rect": {"anchor": [0.5, 0.5], "pos": [120, -150], "size": [200, 90]},
                "components": [{"type": "Shape"}, {"type": "Button"}]}
             ]}
            """);
        var done = s.Run(Utils.ShowYesNoDialogModal("lean", true, null));
        s.Settle();
        s.Tap("UICanvas/YesNoDialog/No");
        Assert.True(s.Host.WaitFor(done, 1));
        // The modal routine returns no value; callers read the pressed button from this shared
        // field once it has ended.
        Assert.Equal(ButtonType.NO, TmpData.Instance.CurrentReturn);
    }

    [Fact]
    public void AMissingDialogTemplateAnswersUnknownInsteadOfAStaleYes()
    {
        using var s = new DialogScene(ownAssets: true);
        File.Delete(Path.Combine(s.World.AssetsDir, "Prefabs", "YesNoDialog.json"));
        // The answer field is shared and keeps its last value. Starting from YES proves that the
        // failed call overwrites it; otherwise a caller would take an earlier yes for the answer.
        TmpData.Instance.CurrentReturn = ButtonType.YES;
        var done = s.Run(Utils.ShowYesNoDialogModal("gone", true, null));
        // No frame has run since the start, so the routine must end in its very first step when
        // the template can't be loaded.
        Assert.True(done());
        Assert.Equal(ButtonType.UNKNOW, TmpData.Instance.CurrentReturn);
        Assert.True(s.World.Logged("Load prefab fall:Prefabs/YesNoDialog"));
    }
}
