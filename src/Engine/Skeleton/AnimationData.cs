/*
 * Reads the keyframes of one animation from JSON and samples them at a given time. Parse checks
 * bone and slot names against the skeleton, fills one timeline per animated property and works out
 * the duration. AnimationState.Apply then calls the samplers and puts the results on bones and
 * slots. Keys stay in file order without sorting, and the samplers, like the fallback duration,
 * count on ascending times.
 */
using Newtonsoft.Json.Linq;

namespace Pagesleuth.Engine.Skeleton;

/// <summary>Keyframes of one animation: bone rotate/translate/scale, slot attachment and colour.</summary>
public sealed class AnimationData
{
    public string Name = "";
    public float Duration;
    public readonly List<BoneTimeline> BoneTimelines = new();
    public readonly List<AttachmentTimeline> AttachmentTimelines = new();
    public readonly List<ColorTimeline> ColorTimelines = new();

    internal static AnimationData Parse(string name, JObject o, SkeletonData d)
    {
        var a = new AnimationData { Name = name };
        foreach (var bone in (JObject?)o["bones"] ?? new JObject())
        {
            var bd = d.FindBone(bone.Key) ?? throw new FormatException($"animation '{name}': no bone '{bone.Key}'");
            foreach (var prop in (JObject)bone.Value!)
            {
                var kind = prop.Key switch
                {
                    "rotate" => BoneProperty.Rotate, "translate" => BoneProperty.Translate, "scale" => BoneProperty.Scale,
                    _ => throw new FormatException($"animation '{name}': unknown bone timeline '{prop.Key}'"),
                };
                var tl = new BoneTimeline(bd.Name, kind);
                // Missing numbers fall back to the value that leaves the setup pose unchanged: 0
                // for rotation and translation, which AnimationState.Apply adds, and 1 for scale,
                // which it multiplies. Rotation uses only X.
                foreach (var k in (JArray)prop.Value!)
                    tl.Keys.Add(new BoneKey((float?)k["time"] ?? 0,
                        kind == BoneProperty.Rotate ? (float?)k["value"] ?? 0 : (float?)k["x"] ?? (kind == BoneProperty.Scale ? 1 : 0),
                        kind == BoneProperty.Rotate ? 0 : (float?)k["y"] ?? (kind == BoneProperty.Scale ? 1 : 0),
                        (string?)k["curve"] == "stepped"));
                a.BoneTimelines.Add(tl);
            }
        }
        foreach (var slot in (JObject?)o["slots"] ?? new JObject())
        {
            if (d.FindSlot(slot.Key) == null) throw new FormatException($"animation '{name}': no slot '{slot.Key}'");
            var so = (JObject)slot.Value!;
            if (so["attachment"] is JArray att)
            {
                var tl = new AttachmentTimeline(slot.Key);
                // A key without a name stores null, which Apply takes as an instruction to empty
                // the slot.
                foreach (var k in att) tl.Keys.Add(((float?)k["time"] ?? 0, (string?)k["name"]));
                a.AttachmentTimelines.Add(tl);
            }
            if (so["color"] is JArray col)
            {
                var tl = new ColorTimeline(slot.Key);
                foreach (var k in col) tl.Keys.Add(((float?)k["time"] ?? 0, Color.Parse((string)k["color"]!)));
                a.ColorTimelines.Add(tl);
            }
        }
        // Without an explicit duration the latest final key decides: timelines ending at 0.5 and
        // 1.2 give 1.2. With no keys it is 0, which AnimationState.Update treats as complete
        // without looping.
        var last = 0f;
        foreach (var t in a.BoneTimelines) if (t.Keys.Count > 0) last = MathF.Max(last, t.Keys[^1].Time);
        foreach (var t in a.AttachmentTimelines) if (t.Keys.Count > 0) last = MathF.Max(last, t.Keys[^1].Time);
        foreach (var t in a.ColorTimelines) if (t.Keys.Count > 0) last = MathF.Max(last, t.Keys[^1].Time);
        a.Duration = (float?)o["duration"] ?? last;
        return a;
    }
}

public enum BoneProperty { Rotate, Translate, Scale }

/// <summary>
/// Stepped governs the span after this key, so on the last key it has no effect.
/// </summary>
public readonly record struct BoneKey(float Time, float X, float Y, bool Stepped);

public sealed class BoneTimeline(string bone, BoneProperty property)
{
    public string Bone { get; } = bone;
    public BoneProperty Property { get; } = property;
    public readonly List<BoneKey> Keys = new();

    /// <summary>The keyed value at time t (linear between keys, held before the first and after the last).</summary>
    public (float x, float y) Sample(float t)
    {
        if (Keys.Count == 0) return (0, 0);
        if (t <= Keys[0].Time) return (Keys[0].X, Keys[0].Y);
        for (var i = 0; i < Keys.Count - 1; i++)
        {
            var a = Keys[i]; var b = Keys[i + 1];
            // The first key later than t closes the span. When two keys after the first share a
            // time, the second of them takes over at that moment.
            if (t < b.Time)
            {
                if (a.Stepped) return (a.X, a.Y);
                // Keys at time 0 with X 10 and time 2 with X 30 give p = 0.25 and X = 15 at t =
                // 0.5. The lower bound keeps a tiny gap from producing a near-zero divisor.
                var p = (t - a.Time) / MathF.Max(1e-6f, b.Time - a.Time);
                return (a.X + (b.X - a.X) * p, a.Y + (b.Y - a.Y) * p);
            }
        }
        return (Keys[^1].X, Keys[^1].Y);
    }
}

public sealed class AttachmentTimeline(string slot)
{
    public string Slot { get; } = slot;
    public readonly List<(float Time, string? Name)> Keys = new();

    /// <summary>The attachment keyed at or before t; null before the first key means "not keyed yet".</summary>
    public bool TrySample(float t, out string? name)
    {
        name = null;
        if (Keys.Count == 0 || t < Keys[0].Time) return false;
        // With "a" keyed at 0 and null at 1, t = 1.5 returns true with a null name and Apply
        // clears the slot; a false result makes Apply leave the slot alone.
        foreach (var k in Keys) if (k.Time <= t) name = k.Name; else break;
        return true;
    }
}

public sealed class ColorTimeline(string slot)
{
    public string Slot { get; } = slot;
    public readonly List<(float Time, Color Color)> Keys = new();

    public Color Sample(float t)
    {
        // Needs at least one key, which Apply checks before calling. Colours blend across every
        // span, since Parse reads no curve for them.
        if (t <= Keys[0].Time) return Keys[0].Color;
        for (var i = 0; i < Keys.Count - 1; i++)
            if (t < Keys[i + 1].Time)
                return Color.Lerp(Keys[i].Color, Keys[i + 1].Color, (t - Keys[i].Time) / MathF.Max(1e-6f, Keys[i + 1].Time - Keys[i].Time));
        return Keys[^1].Color;
    }
}
