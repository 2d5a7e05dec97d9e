/*
 * Paints one achievement entry from the player's record. UpdateState uses the object's own name as
 * the key for the record, the description table and the picture, so the object must be named
 * before the call, as TitleManagerBehavior does when it fills its pages.
 */
using Pagesleuth.Engine;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>One achievement of the achievement page; its object is named by the achievement key.</summary>
public sealed class AchievementItemBehavior : Component
{
    public const string UNKNOWN_DESC = "???";
    public const string PICTURE_FALLBACK = "AchievementDummy";
    public const string LOCKED_PICTURE = "AchievementLocked";

    public Image? image;
    public Text? desc;
    public SpriteAtlas? atlas;

    public bool ShowsUnlocked { get; private set; }

    public void UpdateState()
    {
        var key = Name;
        // A missing record or a key not in it counts as locked.
        var unlocked = GlobalData.Instance != null
            && GlobalData.Instance.Achivements.TryGetValue(key, out var s) && s == AchievementState.Unlocked;
        ShowsUnlocked = unlocked;
        if (unlocked)
        {
            if (desc != null) desc.Value = GlobalDB.Instance.AchievementDB.TryGetValue(key, out var info) ? info.Desc : UNKNOWN_DESC;
            // The first picture found wins: the atlas sprite named by the key, then a loose
            // resource, then the shared fallback.
            if (image != null) image.sprite = Utils.GetSpriteFromAtlasHeXie(atlas, key)
                ?? Resources.Load<Sprite>("UI/Achievement/" + key)
                ?? Utils.GetSpriteFromAtlasHeXie(atlas, PICTURE_FALLBACK);
        }
        else
        {
            if (desc != null) desc.Value = UNKNOWN_DESC;
            if (image != null) image.sprite = Utils.GetSpriteFromAtlasHeXie(atlas, LOCKED_PICTURE);
        }
    }
}
