using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>The course of a chapter: the story page by page, then investigation until the judgement.</summary>
public abstract partial class SenarioBase
{
    public const float PAGE_SETTLE_WAIT = 0.5f;

    public virtual IEnumerator<Wait> DoMainSenario()
    {
        yield return Wait.For(processDialog());
        yield return Wait.Until(() => endFlag != 0);
        showStageClear(endFlag == 1);
    }

    /// <summary>Every page's speech in turn (unless the story is skipped), then investigation opens.</summary>
    public virtual IEnumerator<Wait> processDialog()
    {
        var tmp = TmpData.Instance;
        if (!tmp.SkipDialog)
        {
            ReplayRoot?.SetActive(false);
            enableFreeScroll(false);
            for (var i = 0; i < totalPages; i++)
            {
                yield return Wait.For(DoSenarioDialog());
                yield return Wait.For(nextPage());
            }
            yield return Wait.For(hideDialog());
        }
        tmp.SkipDialog = false;
        ReplayRoot?.SetActive(true);
        enableFreeScroll(true);
        showInventoryList();
        Utils.EnableInput(true);
        var chapter = PersistentData.Instance.CurrentChapterInfo;
        if (chapter != null) chapter.AllowInvestigation = true;
        sayDialogRootBH?.GameObject.SetActive(false);
        StoryDone = true;
    }

    /// <summary>One page on; after the last page the strip stays where it is.</summary>
    public IEnumerator<Wait> nextPage()
    {
        Utils.EnableInput(false);
        if (sayDialogRootBH != null) yield return Wait.For(sayDialogRootBH.DoHideDialogBubbles());
        pageStrip?.NextScreen();
        // The flag is set by the first arrival and stays set (a move after the last page never comes).
        yield return Wait.Until(() => pageChangedEndFlag || pageStrip == null);
        yield return Wait.Seconds(PAGE_SETTLE_WAIT);
        Utils.EnableInput(true);
    }

    /// <summary>The current page, counted from 1.</summary>
    public int getPageIndex() => (pageStrip?.CurrentPage ?? 0) + 1;

    public IEnumerator<Wait> doSay(string id, SayDialogShowEffect effect = SayDialogShowEffect.Popup)
    {
        if (sayDialogRootBH == null) { Log.Info($"speech '{id}': the chapter has no SayDialogRoot"); yield break; }
        yield return Wait.For(sayDialogRootBH.DoSay(id, effect));
    }

    public IEnumerator<Wait> hideDialog()
    {
        if (sayDialogRootBH == null) yield break;
        yield return Wait.For(sayDialogRootBH.DoHideDialogBubbles());
    }

    /// <summary>Lets the player swipe between pages, or not.</summary>
    public void enableFreeScroll(bool enable)
    {
        if (pageStrip != null) pageStrip.FreeDrag = enable;
    }
}
