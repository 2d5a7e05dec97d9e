using Pagesleuth.Engine;

namespace Pagesleuth.Game.Tests.Scenario;

/// <summary>
/// A three-page chapter for the scenario tests (template: FixtureStage.json). Page 1 has an
/// envelope to pick up, page 2 a cabinet that opens slowly, a key and a spot where either item
/// can be placed, page 3 the judge. Key on the spot is the truth ("S101-2"), the letter a wrong
/// ending with an achievement ("S101-1"), an empty spot fails with <see cref="EmptySpotFlag"/>.
/// </summary>
public sealed class FixtureChapter : SenarioBase
{
    public const string Envelope = "信";
    public const string Key = "钥匙";
    public const string Photo = "照片";
    public const float CabinetTime = 0.5f;

    /// <summary>The judge's flag when nothing was placed (the tests try 2, 3 and −1).</summary>
    public static int EmptySpotFlag = 2;

    public GameObject? placeSpot;
    public readonly List<string> Reactions = new();
    public int CabinetRuns;
    public IReadOnlyList<PointerReactorBehavior> AABBsForTest => AABBs;

    public void Listen(string key, Action<string, int> listener) => stateListener[key] = listener;

    public override IReadOnlyList<string> WidgetKeys => new[] { "柜子", "放置点", "判定真相" };
    public override IReadOnlyList<string> InventoryKeys => new[] { Envelope, Key, Photo };
    public override IReadOnlyDictionary<int, string[]> PageSpeech => new Dictionary<int, string[]>
    {
        [1] = new[] { "1", "2" },
        [2] = new[] { "3" },
    };

    /// <summary>Makes the next tap rule throw half-way (after its lock is taken).</summary>
    public bool ThrowInRule;

    public override IEnumerator<Wait> OnInvestigated(string key, GameObject obj)
    {
        var chapter = PersistentData.Instance.CurrentChapterInfo!;
        var widget = chapter.GetWidgetInfoByKey(key);
        Reactions.Add(key);
        if (ThrowInRule)
        {
            ThrowInRule = false;
            yield return Wait.NextFrame;
            throw new InvalidOperationException("a rule that breaks");
        }
        switch (key)
        {
            case "信道具":
                obj.SetActive(false);
                yield return Wait.For(GetInventory(Envelope));
                break;
            case "钥匙道具":
                obj.SetActive(false);
                yield return Wait.For(GetInventory(Key));
                break;
            case "柜子":
                CabinetRuns++;
                var open = widget!.GetStateCode() != 0;
                widget.SetStateCode(open ? 0 : 1, true);
                setAttachment(obj, open ? "关" : "开");
                yield return Wait.Seconds(CabinetTime);
                break;
            case "放置点":
                if (widget!.GetStateCode() != 0) break;
                if (consumeInventory(Key, 0)) { widget.SetStateCode(1, true); setAttachment(obj, Key); }
                else if (consumeInventory(Envelope, 0)) { widget.SetStateCode(2, true); setAttachment(obj, Envelope); }
                break;
            case "判定真相":
                var spot = chapter.GetWidgetInfoByKey("放置点")!.GetStateCode();
                if (spot == 1) { GetNewAchievement("S101-2"); endFlag = 1; }
                else if (spot == 2) { GetNewAchievement("S101-1"); endFlag = 2; }
                else endFlag = EmptySpotFlag;
                break;
        }
    }
}
