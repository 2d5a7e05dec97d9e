using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// A chapter played from the keyboard: Left/Right and PageUp/PageDown turn one page (snapping as
/// a swipe does) and Home/End go to the first and the last, whenever swiping is allowed; Enter and
/// Space finish a typing bubble, then confirm it; 1–9 select the item in that place of the item
/// list (again: deselect); B opens the backlog of what was said, N the notes board. Nothing here reaches a page's tap areas: finding those stays with the
/// pointer. Lives on the global controller; keys do nothing while input is off, while a dialog
/// is open or while a text field has the focus.
/// </summary>
public sealed class KeyboardPlay : Component
{
    static readonly Key[] Digits = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9 };

    protected override void Update()
    {
        var input = Input.State;
        if (input.KeysDown.Count == 0 || EventSystem.Current is not { } events) return;
        if (events.CurrentSelectedGameObject?.GetComponent<InputField>() is { IsFocused: true }) return;
        if (SenarioBase.Current is not { IsDestroyed: false } chapter || !chapter.GameObject.ActiveInHierarchy) return;
        if (EscapableDialogManager.Current is { } dialogs && dialogs.escapableDialogs.Count > 0) return;

        if (input.GetKeyDown(Key.B)) { GlobalBehavior.Instance?.PlaySE("di1"); Utils.ShowBacklogDialog(); return; }
        if (input.GetKeyDown(PainterController.NotesBoardKey)) { GlobalBehavior.Instance?.PlaySE("di1"); PainterController.OpenNotes(); return; }
        // Enter belongs to the button under the focus ring while it shows.
        var ringShown = GetComponent<FocusRing>()?.Focused != null;
        if ((input.GetKeyDown(Key.Enter) && !ringShown) || input.GetKeyDown(Key.Space))
            chapter.SayDialogRoot?.ConfirmByKey();
        TurnPages(input, chapter.Strip);
        if (chapter.StoryDone) SelectItems(input, chapter.EscapeUI);
    }

    static void TurnPages(InputState input, PageStrip? strip)
    {
        if (strip == null || !strip.FreeDrag || strip.PageCount == 0) return;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.PageUp)) strip.PreviousScreen();
        else if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.PageDown)) strip.NextScreen();
        else if (input.GetKeyDown(Key.Home)) strip.GoToScreen(0);
        else if (input.GetKeyDown(Key.End)) strip.GoToScreen(strip.PageCount - 1);
    }

    static void SelectItems(InputState input, EscapeUIBehavior? hud)
    {
        if (hud == null) return;
        var n = Array.FindIndex(Digits, input.GetKeyDown);
        if (n < 0) return;
        var held = hud.inventoriesList.Where(e => !e.IsDestroyed && e.GameObject.ActiveInHierarchy).ToList();
        if (n >= held.Count || !held[n].IsInteractable()) return;
        hud.ScrollIntoView(held[n]);
        held[n].IsOn = !held[n].IsOn;
    }
}
