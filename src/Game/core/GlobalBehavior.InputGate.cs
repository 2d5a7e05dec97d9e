using Pagesleuth.Engine;

namespace Pagesleuth.Game;

public sealed partial class GlobalBehavior
{
    public const string EVENT_SYSTEM_NAME = "EventSystem";

    /// <summary>
    /// Runs after every component's late update: applies the last requested input state once by
    /// switching the scene's "EventSystem" object. Several changes in one frame give one switch.
    /// </summary>
    void ApplyInputGate()
    {
        if (!TmpData.HasInstance) return;
        var tmp = TmpData.Instance;
        if (!tmp.inputStateFlag) return;
        tmp.inputStateFlag = false;
        foreach (var root in World.Current.Scenes.ActiveScene.GetRootGameObjects())
        {
            if (root.Name != EVENT_SYSTEM_NAME) continue;
            root.SetActive(tmp.inputState);
            return;
        }
    }
}
