/*
 * Checks the order in which a component receives its lifecycle calls, and how activation and
 * destruction shift them. Probe appends its object's name and the call to a static list, which the
 * tests compare after adding, activating, stepping a frame or destroying.
 */
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Engine.Tests.Scene;

public class LifecycleTests
{
    sealed class Probe : Component
    {
        /// <summary>
        /// Static so that it can still be read once the probe is destroyed; each test starts with a
        /// new list.
        /// </summary>
        public static List<string> Calls = new();
        protected override void Awake() => Calls.Add(Name + ".Awake");
        protected override void OnEnable() => Calls.Add(Name + ".OnEnable");
        protected override void Start() => Calls.Add(Name + ".Start");
        protected internal override void Update() => Calls.Add(Name + ".Update");
        protected internal override void LateUpdate() => Calls.Add(Name + ".LateUpdate");
        protected override void OnDisable() => Calls.Add(Name + ".OnDisable");
        protected override void OnDestroy() => Calls.Add(Name + ".OnDestroy");
    }

    [Fact]
    public void MessagesArriveInEngineOrder_AndDestroyIsDeferredToTheFrameEnd()
    {
        World.Reset();
        Probe.Calls = new();
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Probe.Calls);
        World.Current.Frame(1 / 60f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Probe.Calls);

        Probe.Calls.Clear();
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed); // still in the tree until the frame ends
        World.Current.Frame(1 / 60f);
        // The doomed object still gets a full frame of updates before it is disabled and then
        // destroyed. Start is absent because it already ran in the first frame.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Probe.Calls);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void InactiveParent_DelaysAwakeUntilActivation()
    {
        World.Reset();
        Probe.Calls = new();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Probe>();
        // The child was never deactivated itself; its inactive parent alone holds back Awake and
        // OnEnable.
        Assert.Empty(Probe.Calls);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Probe.Calls);
        parent.SetActive(false);
        Assert.Equal("c.OnDisable", Probe.Calls[^1]);
    }
}
