using Pagesleuth.Engine;
using Pagesleuth.Engine.Skeleton;

namespace Pagesleuth.Game;

/// <summary>
/// The skeleton slot a tap area is bound to: disabling the area clears the slot's picture and
/// remembers it; enabling it again puts the remembered picture back.
/// </summary>
internal static class SlotBinding
{
    public static void Apply(SkeletonGraphic? skeleton, string? slotName, ref string? remembered, bool enable)
    {
        if (skeleton == null || string.IsNullOrEmpty(slotName)) return;
        skeleton.Initialize();
        var instance = skeleton.Skeleton;
        var slot = instance?.FindSlot(slotName);
        if (instance == null || slot == null) return;
        if (!enable)
        {
            if (slot.Attachment == null) return;
            remembered = slot.Attachment.Name;
            slot.Attachment = null;
        }
        else if (!string.IsNullOrEmpty(remembered))
        {
            var att = instance.GetAttachment(slotName, remembered);
            if (att == null) Log.Error($"slot '{slotName}' has no attachment '{remembered}' to restore");
            else slot.Attachment = att;
        }
    }
}
