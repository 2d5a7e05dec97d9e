using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>Tells the player how many tokens today's login brought, with an optional promotion.</summary>
public sealed class DailyRewardDialog : ModalDialogBehavior
{
    public const string TEMPLATE = "Prefabs/DailyRewardDialog";
    public const int REWARD_TEXT = 9900037;

    public GameObject? promotionRoot;
    public Button? prmotionButton;
    public Text? rewardDesc;

    protected override void Awake()
    {
        base.Awake();
        prmotionButton?.onClick.AddListener(() => closeFlag = true);
    }

    public void Show(int count, bool withPromotion)
    {
        if (rewardDesc != null) rewardDesc.text = string.Format(TranslatorManager.Instance.Translate(REWARD_TEXT), count);
        promotionRoot?.SetActive(withPromotion);
        Show();
    }
}

/// <summary>
/// Offers a token for watching a short video. Confirming closes the dialog and starts the
/// rewarded ad, which later writes true or false into the result cell; closing without
/// confirming leaves −1 there.
/// </summary>
public sealed class UseTokenDialogBehavior : ModalDialogBehavior
{
    public const string TEMPLATE = "Prefabs/UseTokenDialog";

    public Button? confirmButton;

    protected override void Awake()
    {
        base.Awake();
        writeCancelStateToTmpData = false;
        confirmButton?.onClick.AddListener(Confirm);
    }

    protected override void Start()
    {
        destroyOnClose = true;
    }

    public override void Show()
    {
        TmpData.Instance.CurrentReturn = -1;
        base.Show();
    }

    void Confirm()
    {
        if (closed) return;
        onClose();
        GlobalBehavior.Instance?.ShowRewardAd(0);
    }
}
