/*
 * Exercises the static handler stack with simulated keys. Registering pushes a handler and makes
 * sure that a dispatcher runs on the controller; a key press goes to the top handler, which is
 * popped if it returns true. The stack is shared by everything in the process, so Scene empties it
 * before each test. Handler is a stub with a fixed answer and a counter, which lets the tests tell
 * who heard a key from who was removed.
 */
using Pagesleuth.Engine;
using Pagesleuth.Game.Tests.Frontend;
using Xunit;

namespace Pagesleuth.Game.Tests.SystemMenu;

/// <summary>The shortcut stack: only the top handler hears a key, handled presses pop it, scene unloads empty it.</summary>
public class ShortCutManagerTests
{
    /// <summary>
    /// The constructor argument decides whether a press counts as handled, and so whether the
    /// dispatcher pops this handler.
    /// </summary>
    sealed class Handler(bool handles) : IShortCutHandler
    {
        public int Heard;
        public bool OnShortCutClicked() { Heard++; return handles; }
    }

    static DialogScene Scene(bool ownAssets = false)
    {
        var s = new DialogScene(ownAssets);
        // Removes whatever the stack holds once the scene is built, so the tests can rely on exact
        // counts.
        ShortCutManager.handlers.Clear();
        return s;
    }

    [Fact]
    public void TheFirstHandlerStartsOneDispatcherOnTheController()
    {
        using var s = Scene();
        Assert.Null(ShortCutManager.Current);
        ShortCutManager.RegistEscapableDialog(new Handler(false));
        // The second registration comes before any frame has run, and still must not add a second
        // dispatcher.
        ShortCutManager.RegistEscapableDialog(new Handler(false));
        s.Host.Frame();
        Assert.NotNull(ShortCutManager.Current);
        Assert.Single(s.Controller.GameObject.GetComponentsInChildren<ShortCutManager>());
    }

    [Fact]
    public void TheTopHandlerHearsTheKeyAndIsPoppedWhenItHandlesIt()
    {
        using var s = Scene();
        var below = new Handler(true);
        var top = new Handler(true);
        ShortCutManager.RegistEscapableDialog(below);
        ShortCutManager.RegistEscapableDialog(top);
        s.Host.Key(Key.Enter);
        // The handler below would also accept the key, yet hears nothing: one press reaches one
        // handler, even though the pop has just made the other one the top.
        Assert.Equal((1, 0), (top.Heard, below.Heard));
        Assert.Same(below, ShortCutManager.handlers.Peek());
        // Further frames without a new press must not deliver the old one to the handler now on
        // top.
        s.Host.Frames(3);
        Assert.Equal((1, 0), (top.Heard, below.Heard));
    }

    [Fact]
    public void AnUnhandledKeyKeepsTheHandlerAndInputOffSilencesTheStack()
    {
        using var s = Scene();
        var h = new Handler(false);
        ShortCutManager.RegistEscapableDialog(h);
        s.Host.Key(Key.Space);
        Assert.Equal(1, h.Heard);
        Assert.Single(ShortCutManager.handlers);
        // With input off the key is dropped before it reaches the handler, so the count stays at
        // 1.
        TmpData.Instance.InputState = false;
        s.Host.Key(Key.Space);
        Assert.Equal(1, h.Heard);
        TmpData.Instance.InputState = true;
    }

    [Fact]
    public void UnregisteringPopsDownToTheHandlerAndASceneUnloadEmptiesTheStack()
    {
        using var s = Scene(ownAssets: true);
        var a = new Handler(true); var b = new Handler(true); var c = new Handler(true);
        foreach (var h in new[] { a, b, c }) ShortCutManager.RegistEscapableDialog(h);
        // A handler that was never registered is not found, and the search for it must not pop the
        // three others.
        ShortCutManager.UnregistEscapableDialog(new Handler(true));
        Assert.Equal(3, ShortCutManager.handlers.Count);
        // The stack holds c, b, a from the top, so removing b takes c with it and leaves a.
        ShortCutManager.UnregistEscapableDialog(b);
        Assert.Equal(new IShortCutHandler[] { a }, ShortCutManager.handlers);
        ShortCutManager.UnregistEscapableDialog();
        // The first call without an argument pops a; this one meets an empty stack and must do
        // nothing.
        ShortCutManager.UnregistEscapableDialog();
        Assert.Empty(ShortCutManager.handlers);

        // Puts one handler back, so that the scene change has something to clear.
        ShortCutManager.RegistEscapableDialog(a);
        s.World.WriteScene("Empty");
        World.Current.Scenes.LoadScene("Empty");
        s.Host.Frames(2);
        Assert.Empty(ShortCutManager.handlers);
    }

    [Fact]
    public void AnEscapableDialogOnTheStackClosesOnEscapeOnly()
    {
        using var s = Scene();
        var go = Utils.LoadTemplateAndCopy(CludScaleItemBehavior.TEMPLATE_PATH, GlobalBehavior.Instance!.UICanvas!.Transform)!;
        var picture = go.GetComponent<CludScaleItemBehavior>()!;
        picture.Show("道具礼物");
        ShortCutManager.RegistEscapableDialog(picture);
        // Enter does reach the picture, but it does not handle that key, so it stays open and on
        // the stack. Escape both closes it and pops it.
        s.Host.Key(Key.Enter);
        Assert.False(picture.IsDestroyed);
        Assert.Single(ShortCutManager.handlers);
        s.Host.Key(Key.Escape);
        s.Host.Frames(2);
        Assert.True(go.IsDestroyed);
        Assert.Empty(ShortCutManager.handlers);
    }
}
