/*
 * Checks how toggles in a ToggleGroup affect each other, which notifications they send and in what
 * order. Setup builds a row of toggles in one group and collects their changes in Log as "A(true)"
 * or "B(false)", so a test compares both the log and the final IsOn states. Tests about joining or
 * enabling a group add their own toggles, because Setup clears whatever was logged while it was
 * building.
 */
using Pagesleuth.Engine.UI;
using Xunit;
using static Pagesleuth.Engine.Tests.UI.UiFixture;

namespace Pagesleuth.Engine.Tests.UI;

public class ToggleTests
{
    /// <summary>
    /// Toggles are named A, B, C in the order of the on array and stand 200 apart at a width of
    /// 150, so a tap on one cannot hit its neighbour.
    /// </summary>
    sealed class Setup
    {
        public readonly UiFixture F = new();
        public readonly ToggleGroup Group;
        public readonly List<Toggle> Toggles = new();
        public readonly List<string> Log = new();

        public Setup(bool allowSwitchOff, params bool[] on)
        {
            var root = Box("Group", F.Canvas, 360, 640, 600, 200);
            Group = root.AddComponent<ToggleGroup>();
            Group.allowSwitchOff = allowSwitchOff;
            for (var i = 0; i < on.Length; i++)
            {
                var name = ((char)('A' + i)).ToString();
                var go = Box(name, root, 160 + i * 200, 640, 150, 150);
                go.AddComponent<Image>();
                var check = Box("Check", go, 160 + i * 200, 640, 50, 50).AddComponent<Image>();
                var t = go.AddComponent<Toggle>();
                t.Graphic = check;
                // The starting state is set before the toggle joins the group and before the
                // listener is added, so the state itself is not logged.
                t.SetIsOnWithoutNotify(on[i]);
                t.Group = Group;
                t.onValueChanged.AddListener(v => Log.Add($"{name}({v.ToString().ToLowerInvariant()})"));
                Toggles.Add(t);
            }
            F.Host.Frame();
            // Joining the group and the first frame may change toggles, so the log is emptied for
            // a test to see only its own actions.
            Log.Clear();
        }

        public void Tap(int i) => F.Host.Tap(Toggles[i].GameObject);
    }

    [Fact]
    public void TurningOneOnTurnsTheOthersOffFirst()
    {
        var s = new Setup(false, true, false, false);
        s.Tap(1);
        Assert.Equal(new[] { "A(false)", "B(true)" }, s.Log);
        Assert.Equal(new[] { false, true, false }, s.Toggles.Select(t => t.IsOn));
        Assert.Equal(new[] { false, true, false }, s.Toggles.Select(t => t.graphic!.Enabled));
    }

    /// <summary>
    /// With switch-off forbidden the tap leaves A on but still sends one "A(true)"; with it
    /// allowed, A goes off and the group is left with none on.
    /// </summary>
    [Theory]
    [InlineData(false, true, "A(true)")]   // the group keeps it on and says so again
    [InlineData(true, false, "A(false)")]
    public void ClickingTheToggleThatIsOn(bool allowSwitchOff, bool staysOn, string expected)
    {
        var s = new Setup(allowSwitchOff, true, false);
        s.Tap(0);
        Assert.Equal(new[] { expected }, s.Log);
        Assert.Equal(staysOn, s.Toggles[0].IsOn);
    }

    [Fact]
    public void SetIsOnWithoutNotify_SendsNothingForAnyToggle()
    {
        var s = new Setup(false, true, false);
        s.Toggles[1].SetIsOnWithoutNotify(true);
        Assert.Empty(s.Log);
        // The group still applies its rule: turning B on has turned A off, just as silently.
        Assert.Equal(new[] { false, true }, s.Toggles.Select(t => t.IsOn));
    }

    [Fact]
    public void SettingTheSameValueDoesNothing()
    {
        // Switch-off is allowed, so the group has no reason to interfere and the silence comes
        // from the toggles themselves.
        var s = new Setup(true, true, false);
        s.Toggles[0].IsOn = true;
        s.Toggles[1].IsOn = false;
        Assert.Empty(s.Log);
    }

    [Theory]
    [InlineData(false, new[] { false, false, false }, new[] { true, false, false })]  // none on: the first is turned on
    [InlineData(false, new[] { false, true, true }, new[] { false, true, false })]    // several on: the first of them stays
    [InlineData(true, new[] { false, false, false }, new[] { false, false, false })]  // switch-off allowed: none on is fine
    public void TheGroupIsMadeValidWhenItIsEnabled(bool allowSwitchOff, bool[] on, bool[] expected)
    {
        var f = new UiFixture();
        var host = Box("GroupHost", f.Canvas, 360, 1000, 10, 10);
        var group = host.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        // The toggles sit on the canvas and not under the host, so deactivating the host switches
        // off the group alone. ToList creates them now, while the group is still active.
        var toggles = on.Select((_, i) =>
        {
            var t = Box("T" + i, f.Canvas, 160 + i * 200, 640, 150, 150).AddComponent<Toggle>();
            t.SetIsOnWithoutNotify(false);
            t.Group = group;
            return t;
        }).ToList();
        host.SetActive(false);
        // While the group is inactive it enforces nothing.
        for (var i = 0; i < on.Length; i++) toggles[i].IsOn = on[i];
        Assert.Equal(on, toggles.Select(t => t.IsOn));
        host.SetActive(true);
        f.Host.Frame();
        Assert.Equal(expected, toggles.Select(t => t.IsOn));
    }

    [Fact]
    public void ATogglePutIntoAGroupWhileOnTurnsTheOthersOff()
    {
        var s = new Setup(true, true, false);
        var late = Box("Late", s.F.Canvas, 360, 300, 100, 100).AddComponent<Toggle>();
        late.IsOn = true;
        late.Group = s.Group;
        // The late toggle has no listener, so the only entry is A being turned off by its arrival.
        Assert.Equal(new[] { "A(false)" }, s.Log);
        Assert.Equal(late, s.Group.GetFirstActiveToggle());
    }

    [Fact]
    public void ANonInteractableToggleIgnoresTaps()
    {
        // All toggles start off and may be switched freely, so only interactable = false can keep
        // B from turning on.
        var s = new Setup(true, false, false);
        s.Toggles[1].interactable = false;
        s.Tap(1);
        Assert.Empty(s.Log);
        Assert.False(s.Toggles[1].IsOn);
    }
}
