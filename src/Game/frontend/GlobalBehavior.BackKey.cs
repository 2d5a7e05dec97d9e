using System.Runtime.CompilerServices;

namespace Pagesleuth.Game;

public sealed partial class GlobalBehavior
{
    EscapableDialogManager? escapableDialogManager;

    /// <summary>The back-key stack, added to the controller's object on first request.</summary>
    public EscapableDialogManager EscapableDialogManager =>
        escapableDialogManager is { IsDestroyed: false } m ? m : escapableDialogManager = GetComponent<EscapableDialogManager>() ?? AddComponent<EscapableDialogManager>();
}

/// <summary>Connects the dialog framework to the controller and the confirmations once, when the game loads.</summary>
static class DialogFrameworkWiring
{
    // The game assembly wires its own parts together when it loads; no program code has to remember it.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Wire()
    {
        GlobalBehavior.PurgeWiring = BasePanelBehavior.Purge;
        Utils.DefaultYesNoDialogOpener = (content, onClose) => Utils.ShowYesNoDialog(content, onClose);
    }
}
