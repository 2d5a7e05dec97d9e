using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Pagesleuth.Game;

/// <summary>A link of the other-games page.</summary>
public sealed class OtherGameLink
{
    public string Name = "";
    public string Url = "";
}

/// <summary>The ad network's identifiers; the application key is a secret and comes from outside the assets.</summary>
public sealed class AdConfig
{
    public string AppId = "";
    public string AppKey = "";
    public string RewardedPlacement = "";
    public string InterstitialPlacement = "";
    public string Channel = "";
}

/// <summary>
/// Build-time configuration from assets/config.json. The save key and salt, and the ad key, may
/// be overridden by environment variables (PAGESLEUTH_SAVE_KEY, PAGESLEUTH_SAVE_SALT,
/// PAGESLEUTH_AD_APP_KEY) or by a "config.json" in the persistent data folder; never by code.
/// </summary>
public sealed class GameConfig
{
    public const int SALT_LENGTH = 137;
    public const string UserConfigFileName = "config.json";

    static readonly Regex GuidForm = new("^[0-9a-fA-F]{8}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{12}$");
    static readonly object _lock = new();
    static GameConfig? current;

    /// <summary>The passphrase of the progress file: a hyphenated GUID (36 characters). Null when not configured.</summary>
    public string? SaveKey;
    /// <summary>The salt of the progress file: 137 printable ASCII characters. Null when not configured.</summary>
    public string? SaveSalt;
    public string WebHost = "";
    /// <summary>The game's page in the distribution platform's store (the banner opens it).</summary>
    public string StoreUrl = "";
    public List<OtherGameLink> OtherGames = new();
    public AdConfig Ads = new();
    /// <summary>How the desktop's own ad card service behaves (timings, failures to produce).</summary>
    public LocalAdSettings LocalAds = new();
    /// <summary>How the desktop's own anti-addiction check answers: 0 accepts the user, another code fails with it.</summary>
    public int AntiAddictionFailCode;
    public string AntiAddictionGameId = "";
    /// <summary>The address of each network time service by provider name ("HKO", "BJT", "WorldTime", "UnixTime"); none configured, none asked.</summary>
    public Dictionary<string, string> TimeServiceHosts = new();
    /// <summary>Chapters listed but not shipped yet: shown as coming soon, never opened.</summary>
    public List<string> ComingSoonChapters = new();

    public static GameConfig Current
    {
        get { lock (_lock) return current ??= Load(); }
    }

    /// <summary>Uses the given configuration (tests); null reloads on next use.</summary>
    public static void Use(GameConfig? config) { lock (_lock) current = config; }

    public static bool IsValidKey(string? key) => key != null && key.Length == 36 && GuidForm.IsMatch(key);

    public static bool IsValidSalt(string? salt) =>
        salt != null && salt.Length == SALT_LENGTH && salt.All(c => c >= ' ' && c <= '~');

    /// <summary>The assets' config.json, then the user file, then the environment.</summary>
    public static GameConfig Load()
    {
        var config = new GameConfig();
        var text = Engine.World.Current.Resources.LoadText("config");
        if (text == null) Engine.Log.Error("config.json not found in the assets: the progress file cannot be encrypted");
        else config.Apply(text, "assets/config.json", allowAll: true);

        var userFile = Path.Combine(GamePaths.PersistentDataPath, UserConfigFileName);
        if (File.Exists(userFile))
        {
            try { config.Apply(File.ReadAllText(userFile), userFile, allowAll: false); }
            catch (IOException e) { Engine.Log.Error($"{userFile} cannot be read: {e.Message}"); }
        }
        config.OverrideKey(Environment.GetEnvironmentVariable("PAGESLEUTH_SAVE_KEY"), "PAGESLEUTH_SAVE_KEY");
        config.OverrideSalt(Environment.GetEnvironmentVariable("PAGESLEUTH_SAVE_SALT"), "PAGESLEUTH_SAVE_SALT");
        var adKey = Environment.GetEnvironmentVariable("PAGESLEUTH_AD_APP_KEY");
        if (!string.IsNullOrEmpty(adKey)) config.Ads.AppKey = adKey;
        return config;
    }

    /// <summary>Reads one configuration text. The user file may only set the secrets.</summary>
    void Apply(string text, string source, bool allowAll)
    {
        JObject o;
        try { o = JObject.Parse(text); }
        catch (JsonException e) { Engine.Log.Error($"{source} is not valid JSON, ignored: {e.Message}"); return; }

        if (allowAll)
        {
            SaveKey = null; SaveSalt = null;
            OverrideKey((string?)o["saveKey"], source);
            OverrideSalt((string?)o["saveSalt"], source);
            WebHost = (string?)o["webHost"] ?? "";
            StoreUrl = (string?)o["storeUrl"] ?? "";
            if (o["otherGames"] is JArray games)
                OtherGames = games.OfType<JObject>()
                    .Select(g => new OtherGameLink { Name = (string?)g["name"] ?? "", Url = (string?)g["url"] ?? "" }).ToList();
            if (o["ads"] is JObject ads)
                Ads = new AdConfig
                {
                    AppId = (string?)ads["appId"] ?? "",
                    AppKey = (string?)ads["appKey"] ?? "",
                    RewardedPlacement = (string?)ads["rewardedPlacement"] ?? "",
                    InterstitialPlacement = (string?)ads["interstitialPlacement"] ?? "",
                    Channel = (string?)ads["channel"] ?? "",
                };
            if (o["ads"]?["local"] is JObject local)
                LocalAds = local.ToObject<LocalAdSettings>(JsonSerializer.Create(new JsonSerializerSettings())) ?? new LocalAdSettings();
            AntiAddictionFailCode = (int?)o["antiAddictionFailCode"] ?? 0;
            AntiAddictionGameId = (string?)o["antiAddictionGameId"] ?? "";
            if (o["comingSoonChapters"] is JArray soon) ComingSoonChapters = soon.Select(k => (string?)k ?? "").Where(k => k.Length > 0).ToList();
            if (o["timeServiceHosts"] is JObject hosts)
                TimeServiceHosts = hosts.Properties().Where(h => h.Value.Type == JTokenType.String && ((string?)h.Value)!.Length > 0)
                    .ToDictionary(h => h.Name, h => (string)h.Value!);
        }
        else
        {
            OverrideKey((string?)o["saveKey"], source);
            OverrideSalt((string?)o["saveSalt"], source);
            if ((string?)o["adAppKey"] is { Length: > 0 } adKey) Ads.AppKey = adKey;
        }
    }

    void OverrideKey(string? value, string source)
    {
        if (string.IsNullOrEmpty(value)) return;
        if (IsValidKey(value)) SaveKey = value;
        else Engine.Log.Error($"{source}: the save key must be a hyphenated GUID of 36 characters; ignored");
    }

    void OverrideSalt(string? value, string source)
    {
        if (string.IsNullOrEmpty(value)) return;
        if (IsValidSalt(value)) SaveSalt = value;
        else Engine.Log.Error($"{source}: the save salt must be {SALT_LENGTH} printable ASCII characters; ignored");
    }
}
