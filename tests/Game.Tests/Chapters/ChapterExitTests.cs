using System.Reflection;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;
using Xunit;

namespace Pagesleuth.Game.Tests.Chapters;

/// <summary>
/// Chapter 1 left for the title in the middle of something (a guide, a tap's reaction) leaves
/// nothing of itself behind: no listener on a class-wide or world event, no lock on investigation.
/// Each case goes to its exit point twice; the second visit must not add a single listener.
/// </summary>
public class ChapterExitTests
{
    const string GuideRoot = Chapter1World.Root + "/GuideRoot";

    public enum ExitPoint { Guide1Swipe, Guide2Pickup, Guide2FoundPanel, Guide3Place, QuiltSliding }

    /// <summary>Plays from the chapter's start to <paramref name="point"/>.</summary>
    static void GoTo(Chapter1World w, ExitPoint point)
    {
        w.Start();
        w.ReadStory();
        if (point == ExitPoint.QuiltSliding)
        {
            w.Answer(false);
            w.ShowPage(3);
            w.Click(w.Page(3, "Bedroom/Clip/图3苦主的脚/被子"));
            Assert.False(w.Record.AllowInvestigation); // the quilt's rule runs
            return;
        }
        w.Answer(true);
        // Guide 1 waits for the turn to the hallway once its backdrop was clicked.
        w.Require(() => w.Find(GuideRoot + "/Guide1/Hand").ActiveSelf, "guide 1 did not show its hand");
        w.Host.Wait(0.3f);
        w.Click(GuideRoot + "/Guide1");
        w.Require(() => !w.Find(GuideRoot + "/Guide1").ActiveSelf, "guide 1 did not close");
        if (point == ExitPoint.Guide1Swipe) return;

        w.Drag(420);
        w.Require(() => w.TryFind(GuideRoot + "/Guide2/Hand")?.ActiveInHierarchy == true && TmpData.Instance.InputState, "guide 2 did not open its hole");
        if (point == ExitPoint.Guide2Pickup) return;

        w.Click(w.Page(4, "Hallway/Clip/遗书道具"));
        w.Require(() => w.FoundPanel.ActiveInHierarchy, "the found-item panel did not open");
        w.Host.Wait(0.4f);
        if (point == ExitPoint.Guide2FoundPanel) return;

        w.Click(ChapterWorld.Ui + "/InventoryGetUI/Window/Close");
        w.Require(() => w.TryFind(GuideRoot + "/Guide3/Hand1")?.ActiveInHierarchy == true, "guide 3 did not point at the desk", 5);
    }

    /// <summary>
    /// Leaves for the title as the player does: the back key, then yes to the question. With the
    /// found-item panel open the back key would only close the panel, so there the chapter is left
    /// the way that yes leaves it, with the panel and its pick-up rule still open.
    /// </summary>
    static void LeaveForTitle(Chapter1World w, ExitPoint point)
    {
        var chapter = w.Chapter;
        if (point == ExitPoint.Guide2FoundPanel)
        {
            Assert.True(w.FoundPanel.ActiveInHierarchy);
            Assert.False(w.Record.AllowInvestigation); // the pick-up rule waits for the panel
            // As the question does: input held on while it is open, then the answer yes.
            TmpData.Instance.LockInputStateTmp(true);
            Utils.OnReturnTitleAnswer(ButtonType.YES);
        }
        else
        {
            w.Host.Key(Key.Escape);
            w.Require(() => w.Open<YesNoDialog>() != null, "the back key did not ask about the title");
            w.Host.Wait(0.3f);
            w.Host.Tap(w.Find("UICanvas/YesNoDialog/Window/Buttons/Yes"));
        }
        w.Require(() => chapter.IsDestroyed && TitleManagerBehavior.Current != null && !w.Controller.IsLoadingScene, "the title did not come", 10);
        w.Host.Frames(5);
    }

    [Theory]
    [InlineData(ExitPoint.Guide1Swipe)]
    [InlineData(ExitPoint.Guide2Pickup)]
    [InlineData(ExitPoint.Guide2FoundPanel)]
    [InlineData(ExitPoint.Guide3Place)]
    [InlineData(ExitPoint.QuiltSliding)]
    public void LeavingTheChapterMidwayLeavesNoListenerAndNoLock(ExitPoint point)
    {
        using var w = new Chapter1World();
        GoTo(w, point);
        var record = w.Record;
        LeaveForTitle(w, point);
        Assert.True(record.AllowInvestigation, "the chapter left its record locked");
        w.Require(() => TmpData.Instance.InputState, "input stayed off on the title");
        var once = Listeners();

        GoTo(w, point);
        LeaveForTitle(w, point);
        var twice = Listeners();
        var grown = twice.Where(kv => kv.Value > once.GetValueOrDefault(kv.Key)).Select(kv => $"{kv.Key}: {once.GetValueOrDefault(kv.Key)} -> {kv.Value}").ToList();
        Assert.True(grown.Count == 0, "the second visit left listeners behind: " + string.Join("; ", grown));
        var stale = StaleListeners();
        Assert.True(stale.Count == 0, "listeners still point at the chapter left: " + string.Join("; ", stale));
    }

    /// <summary>
    /// Every listener now on a class-wide or world event, counted by event: the world's own
    /// events, each class-wide value the world holds, and the static delegate fields of the game
    /// and the engine.
    /// </summary>
    static Dictionary<string, int> Listeners()
    {
        var counts = new Dictionary<string, int>();
        foreach (var (key, d) in Delegates()) counts[key] = counts.GetValueOrDefault(key) + (d?.GetInvocationList().Length ?? 0);
        return counts;
    }

    /// <summary>Listeners whose receiver is a destroyed component, or a closure holding one.</summary>
    static List<string> StaleListeners()
    {
        static bool Dead(object? o) => o is Component { IsDestroyed: true } || o is GameObject { IsDestroyed: true };
        var stale = new List<string>();
        foreach (var (key, d) in Delegates())
            foreach (var one in d?.GetInvocationList() ?? Array.Empty<Delegate>())
            {
                var target = one.Target;
                if (Dead(target) || target != null && target.GetType().IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))
                        && target.GetType().GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance).Any(f => Dead(f.GetValue(target))))
                    stale.Add($"{one.Method.DeclaringType?.Name}.{one.Method.Name} on {key}");
            }
        return stale;
    }

    static List<(string key, Delegate? value)> Delegates()
    {
        var found = new List<(string, Delegate?)>();
        void Count(object? owner, Type type, string label)
        {
            const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(owner == null ? (All & ~BindingFlags.Instance) | BindingFlags.Static : All))
                {
                    if (!typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    found.Add(($"{label}.{f.Name}", f.GetValue(owner) as Delegate));
                }
        }
        var world = World.Current;
        Count(world, typeof(World), "World");
        Count(world.Scenes, world.Scenes.GetType(), "Scenes");
        foreach (var value in world.LocalValues) Count(value, value.GetType(), Name(value.GetType()));
        foreach (var asm in new[] { typeof(World).Assembly, typeof(GlobalBehavior).Assembly })
            foreach (var type in asm.GetTypes().Where(t => !t.ContainsGenericParameters))
                Count(null, type, Name(type));
        return found;
    }

    /// <summary>A short readable name: WorldField+Box&lt;Action&lt;String,String,Int32&gt;&gt;.</summary>
    static string Name(Type t)
    {
        var own = t.Name.Contains('`') ? t.Name[..t.Name.IndexOf('`')] : t.Name;
        var outer = t.IsNested && !t.IsGenericParameter ? Plain(t.DeclaringType!) + "+" : "";
        return t.IsGenericType ? $"{outer}{own}<{string.Join(",", t.GetGenericArguments().Select(Name))}>" : outer + own;
    }

    static string Plain(Type t) => t.Name.Contains('`') ? t.Name[..t.Name.IndexOf('`')] : t.Name;
}
