using Newtonsoft.Json;

namespace Pagesleuth.Game;

public sealed partial class GlobalData
{
    /// <summary>The game-token count. A plain write is neither bounded nor saved.</summary>
    [JsonIgnore]
    public int GameToken
    {
        get => MAX_GAME_TOKEN_COUNT - gameTokenInverted;
        set => gameTokenInverted = MAX_GAME_TOKEN_COUNT - value;
    }

    /// <summary>Adds tokens and saves; refuses (false, no change) when the count would reach 1000.</summary>
    public bool AddGameToken(int num)
    {
        if (GameToken + num >= 1000) return false;
        gameTokenInverted -= num;
        Save();
        return true;
    }

    /// <summary>Spends tokens and saves; refuses (false, no change) when the count would drop below 0.</summary>
    public bool ConsumeGameToken(int num)
    {
        if (GameToken - num < 0) return false;
        gameTokenInverted += num;
        Save();
        return true;
    }
}
