/*
 * Drives one theory from a table that pairs each leftover with an action that leaves it and a
 * check that can see it. The check has to succeed in the world where the action ran and fail after
 * World.Reset, so a check that sees nothing cannot pass. Checks on events compare the shared
 * counter before and after triggering the event. Two further tests cover the random source of a
 * world and clearing the records without replacing the world. World.Reset in the finally blocks
 * keeps leftovers from later tests.
 */
using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;
using Pagesleuth.Engine.Tweening;
using Xunit;

namespace Pagesleuth.Game.Tests.Core;

/// <summary>
/// Class-wide state lives with its world: what one world leaves behind (listeners, flags,
/// records, tween settings) is not there in the next, with nothing to reset in between.
/// </summary>
public class WorldStateTests
{
    sealed class Handler : IShortCutHandler { public bool OnShortCutClicked() => false; }

    /// <summary>
    /// Shared by the listeners below and never set back to zero, so only the difference across one
    /// trigger has a meaning.
    /// </summary>
    static int heard;

    /// <summary>Whether pressing <paramref name="key"/> in the current world reaches the test's listener.</summary>
    static bool KeyHeard(Key key)
    {
        var host = new HeadlessHost(World.Current);
        // Key events are raised by an EventSystem. Without one the listener would stay silent, and
        // a false result would prove nothing about the reset.
        if (GameObject.FindByName("EventSystem") == null) new GameObject("EventSystem").AddComponent<EventSystem>();
        host.Frame();
        // Taken after the first frame, so that only calls caused by the key press are counted.
        var before = heard;
        host.Key(key);
        host.Frames(2);
        return heard != before;
    }

    static bool ModeChangeHeard()
    {
        var before = heard;
        // Assigning the mode on a new record is enough to raise the static event, even with the
        // default value, so no running chapter is needed.
        new PersistentChapterInfo().CurrentGameMode = default;
        return heard != before;
    }

    static bool PurgeHeard()
    {
        var before = heard;
        // Raises the purge event directly, which spares the test a scene load.
        GlobalBehavior.PurgePanels();
        return heard != before;
    }

    /// <summary>What a world is left with, and how the next world would still show it.</summary>
    static readonly Dictionary<string, (Action leave, Func<bool> seen)> Leftovers = new()
    {
        ["back-key listener"] = (() => EventSystem.BackKeyPressed += () => heard++, () => KeyHeard(Key.Escape)),
        ["any-key listener"] = (() => EventSystem.AnyKeyPressed += _ => heard++, () => KeyHeard(Key.Space)),
        ["tween default ease"] = (() => Tweens.Defaults.Ease = Ease.Linear, () => Tweens.Defaults.Ease != Ease.OutQuad),
        ["panel shown listener"] = (() => BasePanelBehavior.OnDialogShow += _ => heard++, () => BasePanelBehavior.DialogListenerCount > 0),
        ["panel layer"] = (() => BasePanelBehavior.windowLayers["CommonUI"] = new BasePanelBehavior.Layer(), () => BasePanelBehavior.windowLayers.Count > 0),
        ["state receiver"] = (() => SceneElementBase.OnStateChnaged = (_, _, _) => heard++, () => SceneElementBase.OnStateChnaged != null),
        ["tap receiver"] = (() => PointerReactableBehavior.OnPointerClickedCB = (_, _) => heard++, () => PointerReactableBehavior.OnPointerClickedCB != null),
        ["game mode listener"] = (() => PersistentChapterInfo.OnCurrentGameModeChanged += _ => heard++, ModeChangeHeard),
        ["scene purge listener"] = (() => GlobalBehavior.OnScenePurge += () => heard++, PurgeHeard),
        ["save write hook"] = (() => SaveFiles.WriteHook = (_, _) => heard++, () => SaveFiles.WriteHook != null),
        ["yes/no opener"] = (() => Utils.YesNoDialogOpener = (_, _) => heard++, () => Utils.YesNoDialogOpener != Utils.DefaultYesNoDialogOpener),
        ["shortcut handler"] = (() => ShortCutManager.handlers.Push(new Handler()), () => ShortCutManager.handlers.Count > 0),
        ["start-up flag"] = (() => StartupBehavior.hasStarted = true, () => StartupBehavior.hasStarted),
        ["run record"] = (() => TmpData.Instance.Language = LanguageSupported.EN, () => TmpData.Instance.Language != LanguageSupported.NotSet),
        ["progress record"] = (() => GlobalData.ReplaceInstance(new GlobalData()), () => GlobalData.Instance != null),
        ["analytics events"] = (() => Analytics.LevelComplete(1), () => Analytics.Events.Count > 0),
    };

    /// <summary>
    /// Only the name is handed to the theory, which keeps the test cases readable. The two
    /// delegates are looked up again inside the test.
    /// </summary>
    public static IEnumerable<object[]> Names => Leftovers.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Names))]
    public void ANewWorldStartsWithoutWhatTheLastOneLeft(string what)
    {
        var (leave, seen) = Leftovers[what];
        try
        {
            // Starts from a clean world, so the first check sees what this case left and not
            // something from an earlier test.
            World.Reset();
            leave();
            // Guards the test itself: if the check could not see the leftover here, its absence
            // after the reset would mean nothing.
            Assert.True(seen(), $"the {what} is not seen even in its own world");
            World.Reset();
            Assert.False(seen(), $"the {what} of the last world is still there");
        }
        finally { World.Reset(); }
    }

    [Fact]
    public void EveryWorldMadeAfterASeedShakesAlike()
    {
        Vector2 FirstShake()
        {
            var rt = new GameObject("box").Transform;
            rt.DOShakeAnchorPos(1f);
            // Stops 0.2 s into a shake of 1 s, while the box is still away from its resting
            // position.
            World.Current.Frame(0.2f);
            return rt.AnchoredPosition;
        }
        try
        {
            // Seeded once, before the first reset. The second reset is not preceded by a new seed,
            // yet it must give the same shake, so a new world starts its random source from the
            // seed and not from where the last world stopped.
            Rng.Seed(77);
            World.Reset();
            var first = FirstShake();
            Assert.NotEqual(Vector2.Zero, first);
            Assert.NotEqual(first, FirstShake());   // the source moves on within a world
            World.Reset();
            Assert.Equal(first, FirstShake());
        }
        finally { World.Reset(); }
    }

    [Fact]
    public void ForgettingAWorldsRecordsLeavesItUsable()
    {
        try
        {
            World.Reset();
            TmpData.Instance.Language = LanguageSupported.EN;
            BasePanelBehavior.OnDialogShow += _ => heard++;
            // Clears the records within the same world. The reads that follow must find a usable
            // record with its default language and no listener, where World.Reset would have
            // replaced the whole world.
            GameRecords.ResetAll();
            Assert.Equal(LanguageSupported.NotSet, TmpData.Instance.Language);
            Assert.Equal(0, BasePanelBehavior.DialogListenerCount);
        }
        finally { World.Reset(); }
    }
}
