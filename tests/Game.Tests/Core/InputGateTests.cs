/*
 * Shows that a request to switch input is recorded at once but reaches the EventSystem object only
 * when a frame has run. A test makes requests through Utils.EnableInput or the lock methods of
 * TmpData, runs a frame on the host and reads ActiveSelf. Several requests before one frame
 * therefore collapse into the last.
 */
using Pagesleuth.Engine;
using Xunit;

namespace Pagesleuth.Game.Tests.Core;

/// <summary>The input gate, seen as the player sees it: whether the "EventSystem" object is active after a frame.</summary>
public class InputGateTests
{
    /// <summary>
    /// Counts activations and deactivations, which reveals a brief off-and-on that the final state
    /// alone would hide.
    /// </summary>
    sealed class ActivationProbe : Component
    {
        public int Enables, Disables;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable() => Disables++;
    }

    /// <summary>
    /// The world is handed over still open, so the caller has to dispose it, as the tests do with
    /// using (w).
    /// </summary>
    static (GameTestWorld w, GameObject es, ActivationProbe probe) Setup()
    {
        var w = new GameTestWorld();
        // Reading Instance creates the controller. The ToString call is there only because a bare
        // property read is not a valid C# statement.
        GlobalBehavior.Instance!.ToString();
        var es = new GameObject("EventSystem");
        var probe = es.AddComponent<ActivationProbe>();
        return (w, es, probe);
    }

    [Fact]
    public void ARequestIsAppliedAfterTheFrame()
    {
        var (w, es, _) = Setup();
        using (w)
        {
            Utils.EnableInput(false);
            Assert.True(es.ActiveSelf);
            w.Host.Frame();
            Assert.False(es.ActiveSelf);
            Assert.False(TmpData.Instance.inputStateFlag);
            Utils.EnableInput(true);
            w.Host.Frame();
            Assert.True(es.ActiveSelf);
        }
    }

    [Fact]
    public void OffThenOnInOneFrameLeavesInputOnWithoutASwitch()
    {
        var (w, es, probe) = Setup();
        using (w)
        {
            // Adding the probe to an active object can already count as an enable, so the test
            // compares with this value and not with zero.
            var enables = probe.Enables;
            Utils.EnableInput(false);
            Utils.EnableInput(true);
            w.Host.Frame();
            Assert.True(es.ActiveSelf);
            Assert.Equal(0, probe.Disables);
            Assert.Equal(enables, probe.Enables);
        }
    }

    [Fact]
    public void ALockKeepsInputOnWhileTheGameSwitchesAndTheLastWriteWins()
    {
        var (w, es, _) = Setup();
        using (w)
        {
            var tmp = TmpData.Instance;
            Utils.EnableInput(false);
            w.Host.Frame();
            Assert.False(es.ActiveSelf);

            tmp.LockInputStateTmp(true);
            w.Host.Frame();
            Assert.True(es.ActiveSelf);
            // Under the lock a request to switch off has no visible effect, even after a frame.
            Utils.EnableInput(false);
            w.Host.Frame();
            Assert.True(es.ActiveSelf);
            // Input was off before the lock, yet it is on after the unlock: with this later
            // request made, the older state does not come back.
            Utils.EnableInput(true);
            tmp.UnlockInputStateTmp();
            w.Host.Frame();
            Assert.True(es.ActiveSelf);
        }
    }

    [Fact]
    public void TwoLocksAndOneUnlockLeaveInputOnEvenIfItWasOffBefore()
    {
        var (w, es, _) = Setup();
        using (w)
        {
            var tmp = TmpData.Instance;
            Utils.EnableInput(false);
            w.Host.Frame();
            tmp.LockInputStateTmp(true);
            // Locks do not nest back to the first state. Input was off before both, and a single
            // unlock still ends with it on.
            tmp.LockInputStateTmp(true);
            tmp.UnlockInputStateTmp();
            w.Host.Frame();
            Assert.True(es.ActiveSelf);
        }
    }

    [Fact]
    public void OnlyARootObjectOfTheActiveSceneIsSwitchedAndWithoutOneTheRequestIsDropped()
    {
        using var w = new GameTestWorld();
        GlobalBehavior.Instance!.ToString();
        var parent = new GameObject("Canvas");
        // It has the right name but sits under Canvas, so the search among root objects must pass
        // it over.
        var nested = new GameObject("EventSystem", parent.Transform);
        Utils.EnableInput(false);
        w.Host.Frame();
        Assert.True(nested.ActiveSelf);
        // The flag still takes the requested value, although there was no object to switch.
        Assert.False(TmpData.Instance.inputStateFlag);

        var es = new GameObject("EventSystem");
        w.Host.Frame();
        Assert.True(es.ActiveSelf); // the request was dropped, not kept for later
    }
}
