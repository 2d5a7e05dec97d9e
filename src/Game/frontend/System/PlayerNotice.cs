using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>
/// Messages the game owes the player (a save that failed, a progress file that was damaged).
/// Each waits for a scene the player stays in — not the start-up scene, loaded, with a canvas,
/// taking input — and stays until the player closes it; one taken away with its scene before
/// that is shown again in the next one. Messages are shown one at a time, in order.
/// </summary>
public static class PlayerNotice
{
    /// <summary>The scene the game starts in; it gives way to the title at once, so nothing is shown there.</summary>
    const string StartupScene = "Init";

    sealed class State { public readonly Queue<Func<string>> Pending = new(); public bool Showing; }
    static readonly WorldLocal<State> state = new(() => new State());

    /// <summary>Messages not yet closed by the player.</summary>
    public static int Pending => state.Value.Pending.Count;

    /// <summary>Queues a message; <paramref name="text"/> is asked for when it is shown, so it speaks the language of that moment.</summary>
    public static void Tell(Func<string> text)
    {
        var s = state.Value;
        s.Pending.Enqueue(text);
        if (s.Showing) return;
        var controller = GlobalBehavior.Instance;
        if (controller == null) return;
        s.Showing = true;
        controller.StartCoroutine(ShowAll(s));
    }

    public static void Tell(int textId, params object[] args) =>
        Tell(() => args.Length == 0 ? TranslatorManager.Instance.Translate(textId) : string.Format(TranslatorManager.Instance.Translate(textId), args));

    static bool CanShow(GlobalBehavior controller) =>
        !controller.IsLoadingScene && controller.UICanvas != null && TmpData.Instance.InputState
        && World.Current.Scenes.ActiveScene.Name != StartupScene;

    static IEnumerator<Wait> ShowAll(State s)
    {
        try
        {
            while (s.Pending.Count > 0)
            {
                var controller = GlobalBehavior.Instance;
                if (controller == null) yield break;
                if (!CanShow(controller)) { yield return Wait.NextFrame; continue; }
                var dialog = Utils.LoadDialog<InfoDialog>(Utils.INFO_DIALOG_PATH);
                if (dialog == null) yield break;
                var read = false;
                dialog.ShowDialog(s.Pending.Peek()(), _ => read = true);
                while (!read && !dialog.IsDestroyed) yield return Wait.NextFrame;
                if (read) s.Pending.Dequeue();
                else yield return Wait.NextFrame;
            }
        }
        finally { s.Showing = false; }
    }
}
