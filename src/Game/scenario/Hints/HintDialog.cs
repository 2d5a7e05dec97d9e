using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// The hints of the running chapter: a main tab for the truth and up to two tabs for its other
/// endings. Each hint starts under a cover; tapping the cover reveals it for good, which is
/// written to the progress record and saved at once.
/// </summary>
public class HintDialog : ModalDialogBehavior
{
    public const int HINT_TEXT_BASE = 9900300;
    /// <summary>Text of an ending tab whose hint text has no part for it.</summary>
    public const int NO_HINT_TEXT_ID = 9901115;
    public const string NO_HINT_TEXT = "No hint available for this achievement!";
    public const string FIRST_TAB_TOGGLE = "AC0";
    public const string SECOND_TAB_TOGGLE = "AC1";
    public const int MAX_ACHIEVEMENT_TABS = 2;

    public Text? desc;
    public GameObject? block;
    public GameObject? tabRoot;
    public GameObject? mainTab;
    public GameObject?[] achievementTabs = new GameObject?[MAX_ACHIEVEMENT_TABS];
    public Sprite? tabNormal;
    public Sprite? tabSelected;
    /// <summary>Closes the dialog like a tap on the background.</summary>
    public Button? closeButton;

    public string mainText = "";
    public string chapterName = "";
    public string[] achievementTexts = { "", "" };
    /// <summary>The progress record's own map (shared, not copied): main hint revealed.</summary>
    public Dictionary<string, bool> hintShown = new();
    /// <summary>The progress record's own map: one revealed flag per ending tab.</summary>
    public Dictionary<string, List<bool>> hintAchievementsShown = new();
    /// <summary>0 the main tab, 1 the first ending tab, 2 the second.</summary>
    public int currentSelectedTab;

    protected override void Awake()
    {
        base.Awake();
        block?.GetComponent<Button>()?.onClick.AddListener(OnBlockClicked);
        closeButton?.onClick.AddListener(() =>
        {
            TmpData.Instance.CurrentReturn = ButtonType.CLOSE;
            closeFlag = true;
        });
        if (tabRoot == null) return;
        foreach (var toggle in tabRoot.GetComponentsInChildren<Toggle>(true))
        {
            var t = toggle;
            t.onValueChanged.AddListener(_ => OnTabClicked(t));
        }
    }

    protected override void Start()
    {
        chapterName = PersistentData.Instance.CurrentSenarioKey ?? "";
        var parts = TranslatorManager.Instance.Translate(HINT_TEXT_BASE + Utils.GetChapterID(chapterName)).Split('#');

        var global = GlobalData.Instance;
        if (global != null)
        {
            hintShown = global.HintShown;
            hintAchievementsShown = global.HintAchievementsShown;
        }
        hintShown.TryAdd(chapterName, false);
        if (!hintAchievementsShown.TryGetValue(chapterName, out var flags) || flags == null)
            hintAchievementsShown[chapterName] = flags = new List<bool> { false, false };
        // A record written by an older or damaged save may hold fewer flags than there are tabs.
        while (flags.Count < MAX_ACHIEVEMENT_TABS) flags.Add(false);

        mainText = parts[0];
        var tabs = CountAchievementTabs(chapterName);
        for (var j = 0; j < MAX_ACHIEVEMENT_TABS; j++)
        {
            var shown = j < tabs;
            achievementTabs[j]?.SetActive(shown);
            if (shown) achievementTexts[j] = j + 1 < parts.Length ? parts[j + 1] : NoHintText();
        }
        SetEnableCloseOnHitBlankArea(true);
        ShowHintContent(0);
    }

    /// <summary>
    /// One tab per achievement of the chapter except the highest-numbered one, which the true
    /// ending earns; the keys are counted from "-1" until the first missing one.
    /// </summary>
    public static int CountAchievementTabs(string chapterKey)
    {
        var db = GlobalDB.Instance.AchievementDB;
        var found = 0;
        for (var n = 1; n <= MAX_ACHIEVEMENT_TABS + 1 && db.ContainsKey($"{chapterKey}-{n}"); n++) found++;
        return Math.Clamp(found - 1, 0, MAX_ACHIEVEMENT_TABS);
    }

    static string NoHintText()
    {
        var text = TranslatorManager.Instance.Translate(NO_HINT_TEXT_ID);
        return text == TranslatorManager.TRANSLATION_NOT_FOUND ? NO_HINT_TEXT : text;
    }

    /// <summary>Acts only when a tab is switched on; a tap on the tab already shown changes nothing.</summary>
    public void OnTabClicked(Toggle toggle)
    {
        if (!toggle.IsOn) return;
        var index = toggle.Name switch
        {
            FIRST_TAB_TOGGLE => 1,
            SECOND_TAB_TOGGLE => 2,
            _ => 0,
        };
        // The group keeps its one toggle on and reports a tap on it as "on" again.
        if (index == currentSelectedTab) return;
        GlobalBehavior.Instance?.PlaySE("click2");
        currentSelectedTab = index;
        ShowHintContent(index);
    }

    public void OnBlockClicked()
    {
        var controller = GlobalBehavior.Instance;
        if (controller != null) controller.StartCoroutine(RevealHint());
        else Drain(RevealHint());
    }

    /// <summary>Reveals the hint of the selected tab for good and saves the progress record at once.</summary>
    IEnumerator<Wait> RevealHint()
    {
        SetHintState(currentSelectedTab, true);
        GlobalData.Instance?.Save();
        if (!IsDestroyed) ShowHintContent(currentSelectedTab);
        yield break;
    }

    static void Drain(IEnumerator<Wait> routine) { while (routine.MoveNext()) { } }

    public void ShowHintContent(int index)
    {
        if (GetHintState(index))
        {
            block?.SetActive(false);
            if (desc != null) desc.text = index == 0 ? mainText : achievementTexts[index - 1];
        }
        else
        {
            block?.SetActive(true);
            if (desc != null) desc.text = "";
        }
    }

    public bool GetHintState(int index)
    {
        if (index == 0) return hintShown.GetValueOrDefault(chapterName);
        return hintAchievementsShown.TryGetValue(chapterName, out var flags) && index - 1 < flags.Count && flags[index - 1];
    }

    public void SetHintState(int index, bool value)
    {
        if (index == 0) { hintShown[chapterName] = value; return; }
        if (!hintAchievementsShown.TryGetValue(chapterName, out var flags) || flags == null)
            hintAchievementsShown[chapterName] = flags = new List<bool>();
        while (flags.Count < index) flags.Add(false);
        flags[index - 1] = value;
    }
}
