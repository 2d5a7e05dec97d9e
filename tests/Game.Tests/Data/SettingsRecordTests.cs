using Xunit;

namespace Pagesleuth.Game.Tests.Data;

public class SettingsRecordTests
{
    [Fact]
    public void AWriteIsClampedAndNotifiesOnlyOnChange()
    {
        var v = new BaseValueFloat(0.5f, 0f, 1f);
        var seen = new List<float>();
        v.OnValueChanged += seen.Add;
        v.Value = 1.7f;
        v.Value = 1f;
        v.Value = -3f;
        Assert.Equal(new[] { 1f, 0f }, seen);
        Assert.Equal(0f, v.Value);
    }

    [Fact]
    public void TheConstructorAndTheBoundsDoNotClamp()
    {
        var v = new BaseValueFloat(5f, 0f, 1f);
        Assert.Equal(5f, v.Value);
        v.MaxValue = 0.2f;
        Assert.Equal(5f, v.Value);
    }

    [Fact]
    public void UnmutingGivesHalfVolumeOnAllThreeChannels()
    {
        var s = new GlobalSetting();
        s.BGMVolume.Value = 0.9f;
        s.MuteAudio = true;
        Assert.Equal(new[] { 0f, 0f, 0f }, new[] { s.BGMVolume.Value, s.VoiceVolume.Value, s.SEVolume.Value });
        s.MuteAudio = false;
        Assert.Equal(new[] { 0.5f, 0.5f, 0.5f }, new[] { s.BGMVolume.Value, s.VoiceVolume.Value, s.SEVolume.Value });
    }

    [Fact]
    public void MutingTwiceMutesOnce()
    {
        var s = new GlobalSetting();
        var changes = 0;
        s.BGMVolume.OnValueChanged += _ => changes++;
        s.MuteAudio = true;
        s.BGMVolume.Value = 0.3f; // the player raised the music while muted
        s.MuteAudio = true;
        Assert.Equal(2, changes);
        Assert.Equal(0.3f, s.BGMVolume.Value);
    }

    [Fact]
    public void TheAutomaticAdvanceWaitReportsItsChangesClassWide()
    {
        var s = new GlobalSetting();
        var seen = new List<float>();
        void Receiver(float v) => seen.Add(v);
        GlobalSetting.OnAutoFowardWaitChanged += Receiver;
        try { s.AutoFowardWait.Value = 0.8f; }
        finally { GlobalSetting.OnAutoFowardWaitChanged -= Receiver; }
        Assert.Equal(new[] { 0.8f }, seen);
    }
}
