/*
 * Checks how animation entries play on a small skeleton parsed from JSON: when they complete or
 * end, and which slots and bones they write. Make builds a fresh skeleton and state for each test.
 * Time moves only through Update, and Apply then writes the pose, so the tests call them in that
 * order before reading the skeleton.
 */
using Pagesleuth.Engine.Skeleton;
using Xunit;

namespace Pagesleuth.Engine.Tests.Skeleton;

public class AnimationStateTests
{
    /// <summary>
    /// Both animations have their last key at time 1, so they last one second. "blink" keys only
    /// the eye slot and "nod" only the head bone; the hat is keyed by neither.
    /// </summary>
    const string Json = """
    {
      "size": [100, 100],
      "bones": [ {"name": "root"}, {"name": "head", "parent": "root", "y": 20} ],
      "slots": [ {"name": "eye", "bone": "head", "attachment": "open"}, {"name": "hat", "bone": "head", "attachment": "cap"} ],
      "skins": { "default": {
        "eye": { "open": {"shape": "ellipse", "width": 10, "height": 10}, "shut": {"shape": "rect", "width": 10, "height": 2} },
        "hat": { "cap": {"width": 30, "height": 10} } } },
      "animations": {
        "blink": { "slots": { "eye": { "attachment": [ {"time": 0, "name": "open"}, {"time": 0.5, "name": "shut"}, {"time": 1, "name": "open"} ] } } },
        "nod": { "bones": { "head": { "rotate": [ {"time": 0, "value": 0}, {"time": 1, "value": 90} ] } } }
      }
    }
    """;

    static (SkeletonInstance, AnimationState) Make()
    {
        var s = new SkeletonInstance(SkeletonData.Parse("t", Json));
        return (s, new AnimationState(s));
    }

    [Fact]
    public void LoopingEntry_CompletesEveryLoop_NonLoopingOnceAndHoldsItsLastFrame()
    {
        var (skel, state) = Make();
        var loop = state.SetAnimation(0, "blink", true);
        var once = state.SetAnimation(1, "nod", false);
        int loops = 0, onces = 0;
        loop.Complete += _ => loops++;
        once.Complete += _ => onces++;
        // 181 steps of 1/60 make about 3.017 s. The extra step carries the time past 3 s despite
        // float rounding, so the third loop is counted, while the fourth is far from done.
        for (var i = 0; i < 3 * 60 + 1; i++) { state.Update(1 / 60f); state.Apply(); }
        Assert.Equal(3, loops);
        Assert.Equal(1, onces);
        Assert.Equal(90, skel.FindBone("head")!.Rotation, 3);
    }

    [Fact]
    public void KeyedSlotsAreRewritten_UnkeyedKeepManualAttachments_UnknownNamesThrow()
    {
        var (skel, state) = Make();
        state.SetAnimation(0, "blink", true);
        skel.SetAttachment("eye", null);
        skel.SetAttachment("hat", null);
        // 0.6 lies between the keys at 0.5 and 1, and an attachment holds until its next key, so
        // the eye goes from null to "shut".
        state.Update(0.6f); state.Apply();
        Assert.Equal("shut", skel.FindSlot("eye")!.Attachment!.Name);
        Assert.Null(skel.FindSlot("hat")!.Attachment);
        Assert.Null(skel.FindSlot("nothing"));
        Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "fly", false));
        Assert.Throws<ArgumentException>(() => skel.SetAttachment("eye", "winking"));
    }

    [Fact]
    public void ReplacingAnEntry_EndsTheOldOne_AndWaitEndsOnCompletion()
    {
        var (_, state) = Make();
        var first = state.SetAnimation(0, "nod", false);
        var ended = false;
        first.End += _ => ended = true;
        // The same animation on the same track still makes a new entry and ends the first one.
        var second = state.SetAnimation(0, "nod", false);
        Assert.True(ended);
        var wait = second.WaitForComplete();
        Assert.True(wait.MoveNext());
        // 1.01 s is just past the one-second length, so the entry completes and the wait has
        // nothing left to yield.
        state.Update(1.01f); state.Apply();
        Assert.False(wait.MoveNext());
    }
}
