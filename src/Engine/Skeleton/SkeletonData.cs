/*
 * Turns skeleton JSON into the object model that SkeletonInstance poses and SkeletonGraphic draws.
 * Parse fills one SkeletonData in dependency order: bones, then slots that point at bones, then
 * skins, then animations, which are handed the data built so far. A slot holds only the name of
 * its attachment; the picture is looked up in a Skin by slot and attachment name, so a change of
 * skin swaps pictures without touching the slot data. SkeletonInstance keeps references to these
 * objects, not copies.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Pagesleuth.Engine.Skeleton;

/// <summary>
/// A skeleton as authored in "*.skel.json": bones, slots drawing one attachment each, skins of named
/// attachments, and keyframed animations. Units are canvas units, y up, angles in degrees.
/// </summary>
public sealed class SkeletonData
{
    public string Name = "";
    public readonly List<BoneData> Bones = new();
    public readonly List<SlotData> Slots = new();
    public readonly Dictionary<string, Skin> Skins = new();
    public readonly Dictionary<string, AnimationData> Animations = new();
    /// <summary>Size of the drawing area the skeleton was authored in; its origin is the rect's pivot.</summary>
    public Vector2 Size = new(200, 200);

    /// <summary>
    /// A linear search: with duplicate names the first in the list wins, and an unknown name gives
    /// null, which Parse turns into a FormatException.
    /// </summary>
    public BoneData? FindBone(string name) => Bones.FirstOrDefault(b => b.Name == name);
    public SlotData? FindSlot(string name) => Slots.FirstOrDefault(s => s.Name == name);
    public AnimationData? FindAnimation(string name) => Animations.TryGetValue(name, out var a) ? a : null;

    public static SkeletonData Parse(string name, string json)
    {
        var o = JObject.Parse(json);
        var d = new SkeletonData { Name = name };
        // A size that is absent or does not have exactly two elements leaves the 200 by 200
        // default.
        if (o["size"] is JArray sz && sz.Count == 2) d.Size = new((float)sz[0], (float)sz[1]);
        foreach (var b in (JArray?)o["bones"] ?? new JArray())
        {
            var parent = (string?)b["parent"];
            // The parent is searched among the bones added so far, so a parent precedes its
            // children in Bones. SkeletonInstance relies on that order, both to link its bones and
            // to compute their matrices in one pass.
            d.Bones.Add(new BoneData
            {
                Name = (string)b["name"]!,
                Parent = parent == null ? null : d.FindBone(parent) ?? throw new FormatException($"bone '{b["name"]}': parent '{parent}' must come first"),
                X = (float?)b["x"] ?? 0, Y = (float?)b["y"] ?? 0, Rotation = (float?)b["rotation"] ?? 0,
                ScaleX = (float?)b["scaleX"] ?? 1, ScaleY = (float?)b["scaleY"] ?? 1,
            });
        }
        foreach (var s in (JArray?)o["slots"] ?? new JArray())
        {
            // A slot that names no bone hangs on "root"; parsing then fails unless the file has a
            // bone of that name.
            var bone = (string?)s["bone"] ?? "root";
            d.Slots.Add(new SlotData
            {
                Name = (string)s["name"]!,
                Bone = d.FindBone(bone) ?? throw new FormatException($"slot '{s["name"]}': no bone '{bone}'"),
                Attachment = (string?)s["attachment"],
                Color = Color.TryParse((string?)s["color"], out var c) ? c : Color.White,
            });
        }
        foreach (var skin in (JObject?)o["skins"] ?? new JObject())
        {
            var k = new Skin(skin.Key);
            foreach (var slot in (JObject)skin.Value!)
                foreach (var att in (JObject)slot.Value!)
                    k.Set(slot.Key, att.Key, Attachment.Parse(att.Key, (JObject)att.Value!));
            d.Skins[skin.Key] = k;
        }
        // Runs last because the parser receives d, whose bones, slots and skins are filled by now.
        foreach (var anim in (JObject?)o["animations"] ?? new JObject())
            d.Animations[anim.Key] = AnimationData.Parse(anim.Key, (JObject)anim.Value!, d);
        return d;
    }
}

public sealed class BoneData
{
    public string Name = "";
    public BoneData? Parent;
    public float X, Y, Rotation, ScaleX = 1, ScaleY = 1;
}

public sealed class SlotData
{
    public string Name = "";
    public BoneData Bone = null!;
    /// <summary>
    /// A name to look up in the current skin, not the picture itself; null leaves the slot empty in
    /// the setup pose.
    /// </summary>
    public string? Attachment;
    public Color Color = Color.White;
}

/// <summary>A picture placed relative to its slot's bone.</summary>
public sealed class Attachment
{
    /// <summary>
    /// Parse sets this to the key the attachment has in its skin. SkeletonInstance.SetSkin looks up
    /// by this name, so the two must agree.
    /// </summary>
    public string Name = "";
    /// <summary>Sprite resource path (Twemoji/…, Art/…).</summary>
    public string? Sprite;
    /// <summary>Shape fallback when there is no sprite: "rect", "ellipse".</summary>
    public string? Shape;
    public Color Color = Color.White;
    public float X, Y, Rotation, Width = 50, Height = 50;

    internal static Attachment Parse(string name, JObject o) => new()
    {
        Name = name,
        Sprite = (string?)o["sprite"],
        Shape = (string?)o["shape"],
        Color = Color.TryParse((string?)o["color"], out var c) ? c : Color.White,
        X = (float?)o["x"] ?? 0, Y = (float?)o["y"] ?? 0, Rotation = (float?)o["rotation"] ?? 0,
        Width = (float?)o["width"] ?? 50, Height = (float?)o["height"] ?? 50,
    };
}

public sealed class Skin(string name)
{
    readonly Dictionary<(string slot, string name), Attachment> map = new();
    public string Name { get; } = name;
    public void Set(string slot, string name, Attachment a) => map[(slot, name)] = a;
    public Attachment? Get(string slot, string name) => map.TryGetValue((slot, name), out var a) ? a : null;
    /// <summary>
    /// Evaluated lazily over the live map, so adding an entry while enumerating throws.
    /// </summary>
    public IEnumerable<(string slot, Attachment att)> All => map.Select(kv => (kv.Key.slot, kv.Value));
}
