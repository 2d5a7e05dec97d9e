namespace Pagesleuth.Game;

public static partial class Utils
{
    /// <summary>Shows the daily reward of <paramref name="count"/> tokens.</summary>
    public static DailyRewardDialog? ShowDailyRewardDialog(int count, bool withPromotion)
    {
        var dialog = LoadDialog<DailyRewardDialog>(DailyRewardDialog.TEMPLATE);
        dialog?.Show(count, withPromotion);
        return dialog;
    }

    /// <summary>Offers a token for a rewarded video; the answer lands in the result cell.</summary>
    public static UseTokenDialogBehavior? ShowUseTokenDialog()
    {
        var dialog = LoadDialog<UseTokenDialogBehavior>(UseTokenDialogBehavior.TEMPLATE);
        dialog?.Show();
        return dialog;
    }
}
