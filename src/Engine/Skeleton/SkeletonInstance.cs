/*
 * Holds the changeable pose built from a SkeletonData: a Bone per BoneData, a Slot per SlotData
 * and the current skin. The constructor links these, picks the "default" skin or else the first,
 * then sets the slots and computes the bone matrices. Changing a bone's fields does not move
 * anything by itself; UpdateWorldTransform must run before World, and so AttachmentCorners,
 * reflects it. Several instances can share one SkeletonData, since posing writes only to the
 * instance.
 */
using System.Numerics;

namespace Pagesleuth.Engine.Skeleton;

/// <summary>The live pose of a skeleton: bone transforms and what each slot shows.</summary>
public sealed class SkeletonInstance
{
    public sealed class Bone
    {
        internal Bone(BoneData d, Bone? parent) { Data = d; Parent = parent; SetToSetupPose(); }
        public BoneData Data { get; }
        public Bone? Parent { get; }
        public float X, Y, Rotation, ScaleX, ScaleY;
        /// <summary>
        /// Bone space to skeleton space, as of the last UpdateWorldTransform.
        /// </summary>
        public Matrix3x2 World;
        public void SetToSetupPose() { X = Data.X; Y = Data.Y; Rotation = Data.Rotation; ScaleX = Data.ScaleX; ScaleY = Data.ScaleY; }
    }

    public sealed class Slot
    {
        internal Slot(SlotData d, Bone bone) { Data = d; Bone = bone; Color = d.Color; }
        public SlotData Data { get; }
        public Bone Bone { get; }
        public string Name => Data.Name;
        public Attachment? Attachment { get; set; }
        public Color Color;
    }

    public SkeletonInstance(SkeletonData data)
    {
        Data = data;
        var map = new Dictionary<BoneData, Bone>();
        // map[b.Parent] throws if a parent comes after its child, so the data's bone order must
        // hold.
        foreach (var b in data.Bones) { var bone = new Bone(b, b.Parent == null ? null : map[b.Parent]); map[b] = bone; Bones.Add(bone); }
        foreach (var s in data.Slots) Slots.Add(new Slot(s, map[s.Bone]));
        // Chosen before the slots are set up, because their attachments are looked up through it.
        Skin = data.Skins.TryGetValue("default", out var def) ? def : data.Skins.Values.FirstOrDefault();
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public readonly List<Bone> Bones = new();
    public readonly List<Slot> Slots = new();
    public Skin? Skin { get; private set; }

    public Bone? FindBone(string name) => Bones.FirstOrDefault(b => b.Data.Name == name);

    /// <summary>Null when absent; a null name is a programming error.</summary>
    public Slot? FindSlot(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var s in Slots) if (s.Name == name) return s;
        return null;
    }

    public Attachment? GetAttachment(string slot, string name)
    {
        var a = Skin?.Get(slot, name);
        // Falls back to the "default" skin for what the current one lacks, so a skin may define
        // only its differences. Null when neither has the name.
        if (a == null && Data.Skins.TryGetValue("default", out var def) && def != Skin) a = def.Get(slot, name);
        return a;
    }

    /// <summary>A null name clears the slot; an unknown attachment throws.</summary>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName) ?? throw new ArgumentException($"slot not found: {slotName}");
        if (attachmentName == null) { slot.Attachment = null; return; }
        slot.Attachment = GetAttachment(slotName, attachmentName) ?? throw new ArgumentException($"attachment not found: {attachmentName}, for slot: {slotName}");
    }

    /// <summary>Switches skin; the new skin's attachments replace only where the old skin's were attached.</summary>
    public void SetSkin(string name)
    {
        if (!Data.Skins.TryGetValue(name, out var skin)) throw new ArgumentException($"skin not found: {name}");
        // Skin is null only if the data had no skins at construction; slots are then filled from
        // their setup names.
        if (Skin == null)
        {
            Skin = skin;
            foreach (var s in Slots)
                if (s.Data.Attachment != null) s.Attachment = skin.Get(s.Name, s.Data.Attachment);
            return;
        }
        foreach (var s in Slots)
            if (s.Attachment != null && Skin.Get(s.Name, s.Attachment.Name) == s.Attachment)
                s.Attachment = skin.Get(s.Name, s.Attachment.Name) ?? s.Attachment;
        Skin = skin;
    }

    public void SetSlotsToSetupPose()
    {
        foreach (var s in Slots)
        {
            s.Color = s.Data.Color;
            // A name found in no skin leaves the slot empty, where SetAttachment would throw.
            s.Attachment = s.Data.Attachment == null ? null : GetAttachment(s.Name, s.Data.Attachment);
        }
    }

    /// <summary>
    /// Resets the local values only; World stays as it was until UpdateWorldTransform.
    /// </summary>
    public void SetBonesToSetupPose() { foreach (var b in Bones) b.SetToSetupPose(); }

    /// <summary>
    /// One pass is enough because parents precede children in Bones. Scale, rotation and
    /// translation apply in that order, then the parent's matrix: a child at X 10 under a parent at
    /// (100, 0) turned 90 degrees ends up at (100, 10).
    /// </summary>
    public void UpdateWorldTransform()
    {
        foreach (var b in Bones)
        {
            var local = Matrix3x2.CreateScale(b.ScaleX, b.ScaleY) * Matrix3x2.CreateRotation(b.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(b.X, b.Y);
            b.World = b.Parent == null ? local : local * b.Parent.World;
        }
    }

    /// <summary>An attachment's quad corners in skeleton space: bottom-left, top-left, top-right, bottom-right.</summary>
    public static void AttachmentCorners(Slot slot, Attachment a, Span<Vector2> corners)
    {
        // The attachment turns about its own centre, is moved by X and Y, then follows the bone.
        // On an unmoved bone, a 50 by 50 attachment at X 10 spans -15 to 35 across. The span needs
        // room for four corners.
        var m = Matrix3x2.CreateRotation(a.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(a.X, a.Y) * slot.Bone.World;
        var hw = a.Width / 2; var hh = a.Height / 2;
        corners[0] = Vector2.Transform(new(-hw, -hh), m);
        corners[1] = Vector2.Transform(new(-hw, hh), m);
        corners[2] = Vector2.Transform(new(hw, hh), m);
        corners[3] = Vector2.Transform(new(hw, -hh), m);
    }
}
