using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>What the distribution platform's anti-addiction check reports to its listener.</summary>
public interface IAntiAddictionListener
{
    /// <summary>The check passed; <paramref name="user"/> is the platform's user record, if it gave one.</summary>
    void OnSuccess(string? user);
    void OnFailure(int code, string message);
}

/// <summary>The platform's anti-addiction SDK as the game uses it.</summary>
public interface IAntiAddictionPlatform
{
    void Init(string gameId, bool portrait, IAntiAddictionListener listener);
}

/// <summary>
/// The desktop's own stand-in for the platform: it accepts the player, or, when configured with a
/// failure code ("antiAddictionFailCode"), reports that failure — so both paths can be tried.
/// </summary>
public sealed class LocalAntiAddictionPlatform : IAntiAddictionPlatform
{
    readonly int failCode;
    public LocalAntiAddictionPlatform(int failCode) => this.failCode = failCode;

    /// <summary>How many checks were started in this run.</summary>
    public int Starts { get; private set; }

    public void Init(string gameId, bool portrait, IAntiAddictionListener listener)
    {
        Starts++;
        if (failCode == 0) listener.OnSuccess("local-player");
        else listener.OnFailure(failCode, "refused by the local check");
    }
}

/// <summary>
/// One anti-addiction check, made anew on every arrival at the title. The platform may end the
/// game: failures 2003 and 2005 quit at once; any other failure is ignored.
/// </summary>
public sealed class PlatformAAManager : IAntiAddictionListener
{
    public static readonly int[] QUIT_CODES = { 2003, 2005 };

    readonly IAntiAddictionPlatform platform;
    readonly string gameId;
    public bool Inited;

    public PlatformAAManager(IAntiAddictionPlatform platform, string gameId)
    {
        this.platform = platform;
        this.gameId = gameId;
    }

    public void InitSDK()
    {
        if (Inited) return;
        platform.Init(gameId, portrait: true, this);
    }

    public void OnSuccess(string? user)
    {
        if (user != null) Inited = true;
    }

    public void OnFailure(int code, string message)
    {
        if (!QUIT_CODES.Contains(code))
        {
            Log.Info($"anti-addiction check failed ({code}: {message}); the game goes on");
            return;
        }
        Log.Info($"anti-addiction check failed ({code}: {message}); the game quits");
        World.Current.Backend.RequestQuit();
    }
}
