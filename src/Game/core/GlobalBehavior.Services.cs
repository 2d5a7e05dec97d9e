namespace Pagesleuth.Game;

/// <summary>The platform services the controller starts: the anti-addiction check.</summary>
public sealed partial class GlobalBehavior
{
    IAntiAddictionPlatform? aaPlatform;

    /// <summary>The platform behind the check: the desktop's own, answering as configured.</summary>
    public IAntiAddictionPlatform AntiAddictionPlatform =>
        aaPlatform ??= new LocalAntiAddictionPlatform(GameConfig.Current.AntiAddictionFailCode);

    /// <summary>The check of the latest title entry.</summary>
    public PlatformAAManager? AAManager { get; private set; }

    /// <summary>Every arrival at the title starts a new check.</summary>
    public void StartAA()
    {
        AAManager = new PlatformAAManager(AntiAddictionPlatform, GameConfig.Current.AntiAddictionGameId);
        AAManager.InitSDK();
    }
}
