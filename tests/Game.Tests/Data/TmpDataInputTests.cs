/*
 * Checks the input switch of TmpData: a write to the InputState property sets the state and raises
 * a flag, but between lock and unlock it is held back. The tests set the inputState field directly
 * to prepare a state without going through the property.
 */
using Xunit;

namespace Pagesleuth.Game.Tests.Data;

public class TmpDataInputTests
{
    [Fact]
    public void AWriteRaisesTheFlagAndSetsTheState()
    {
        var tmp = new TmpData();
        tmp.InputState = false;
        Assert.True(tmp.inputStateFlag);
        Assert.False(tmp.inputState);
    }

    [Fact]
    public void WritesDuringALockWaitForTheUnlockAndTheLastWins()
    {
        var tmp = new TmpData { inputState = false };
        tmp.LockInputStateTmp(true);
        // Cleared by hand, so that the flag can only be up later if the held write or the unlock
        // raised it.
        tmp.inputStateFlag = false;
        tmp.InputState = false;
        Assert.True(tmp.InputState);
        Assert.False(tmp.inputStateFlag);
        tmp.InputState = true;
        tmp.UnlockInputStateTmp();
        Assert.True(tmp.InputState);
        Assert.True(tmp.inputStateFlag);
    }

    [Fact]
    public void WithoutWritesTheUnlockRestoresTheStateFromBeforeTheLock()
    {
        var tmp = new TmpData { inputState = false };
        tmp.LockInputStateTmp(true);
        tmp.UnlockInputStateTmp();
        Assert.False(tmp.InputState);
    }

    [Fact]
    public void ASecondLockSavesTheLockedStateSoOneUnlockLeavesInputOn()
    {
        var tmp = new TmpData { inputState = false };
        tmp.LockInputStateTmp(true);
        tmp.LockInputStateTmp(true);
        // The second lock stored true over the false saved by the first, so that is what this
        // unlock restores.
        tmp.UnlockInputStateTmp();
        Assert.True(tmp.InputState);
        Assert.False(tmp.inputStateLocked);
    }
}
