using System.Globalization;
using System.Net.Http;
using System.Text.RegularExpressions;
using Pagesleuth.Engine;

namespace Pagesleuth.Game;

/// <summary>Asks one public time service for today's date; on success it lands in <see cref="TmpData.LastNetDateTime"/>.</summary>
public interface INetworkTimeProvider
{
    IEnumerator<Wait> GetTime();
}

/// <summary>
/// A GET to one time service, sent off the main thread and polled once a frame, then the answer
/// parsed. Only http and https addresses are asked; a missing address, a network error, a
/// timeout or an error status ends the turn quietly, so the next provider gets it.
/// </summary>
public abstract class NetworkTimeProviderBase : INetworkTimeProvider
{
    public const float REQUEST_TIMEOUT_SECONDS = 5f;
    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>How long a request may take before it counts as failed.</summary>
    public TimeSpan Timeout = TimeSpan.FromSeconds(REQUEST_TIMEOUT_SECONDS);

    /// <summary>The provider's name in the configuration and the log.</summary>
    public abstract string Name { get; }
    protected abstract string PathAndQuery { get; }
    protected virtual bool Secure => false;
    protected virtual int? Port => null;

    /// <summary>The service's address (scheme and host), from the configuration.</summary>
    public string? url;

    protected NetworkTimeProviderBase(string? url) => this.url = url;

    /// <summary>The full request address; none when the configured one is not a plain http(s) host.</summary>
    public Uri? RequestUri()
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var baseUri)) return null;
        if (baseUri.Scheme != Uri.UriSchemeHttp && baseUri.Scheme != Uri.UriSchemeHttps) return null;
        var b = new UriBuilder(baseUri.Scheme, baseUri.Host, baseUri.IsDefaultPort ? -1 : baseUri.Port);
        if (Secure) b.Scheme = Uri.UriSchemeHttps;
        if (Port is int port) b.Port = port;
        var q = PathAndQuery.Split('?', 2);
        b.Path = q[0];
        if (q.Length > 1) b.Query = q[1];
        return b.Uri;
    }

    public IEnumerator<Wait> GetTime()
    {
        var uri = RequestUri();
        if (uri == null) yield break;
        var request = Task.Run(() => Fetch(uri));
        while (!request.IsCompleted) yield return Wait.NextFrame;
        var text = request.Result;
        if (text == null) yield break;
        var date = Parse(text);
        if (date == null)
        {
            if (FailureLine != null) Log.Info(FailureLine);
            yield break;
        }
        Log.Info($"{Name} {date.Value.ToString("D", CultureInfo.InvariantCulture)}");
        TmpData.Instance.LastNetDateTime = date.Value;
    }

    /// <summary>The answer's text; null on any network failure or error status.</summary>
    async Task<string?> Fetch(Uri uri)
    {
        try
        {
            using var client = new HttpClient { Timeout = Timeout };
            using var response = await client.GetAsync(uri).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return null;
            return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>The date in the answer; null when it does not have the service's form.</summary>
    public abstract DateTime? Parse(string answer);

    protected virtual string? FailureLine => $"get {Name} failed";

    protected static DateTime? FromEpoch(long value, bool milliseconds)
    {
        try { return milliseconds ? Epoch.AddMilliseconds(value) : Epoch.AddSeconds(value); }
        catch (ArgumentOutOfRangeException) { return null; }
    }
}

/// <summary>Two runs of digits; the second is milliseconds since 1970.</summary>
public sealed class NetworkTimeHKOProvider(string? url) : NetworkTimeProviderBase(url)
{
    static readonly Regex Digits = new("[0-9]{1,}");
    public override string Name => "HKO";
    protected override string PathAndQuery => "/cgi-bin/gts/time5a.pr?a=1";

    public override DateTime? Parse(string answer)
    {
        var m = Digits.Matches(answer);
        if (m.Count != 2 || !long.TryParse(m[1].Value, out var ms)) return null;
        return FromEpoch(ms, milliseconds: true);
    }
}

/// <summary>Seven numbers each followed by ";": year, month and day first; the date is that day at midnight.</summary>
public sealed class NetworkTimeBJTProvider(string? url) : NetworkTimeProviderBase(url)
{
    static readonly Regex Numbers = new("([0-9]{1,});");
    public override string Name => "BJT";
    protected override string PathAndQuery => "/time.asp";

    public override DateTime? Parse(string answer)
    {
        var m = Numbers.Matches(answer);
        if (m.Count != 7) return null;
        if (!int.TryParse(m[0].Groups[1].Value, out var y) || !int.TryParse(m[1].Groups[1].Value, out var mo) || !int.TryParse(m[2].Groups[1].Value, out var d))
            return null;
        try { return new DateTime(y, mo, d); }
        catch (ArgumentOutOfRangeException) { return null; }
    }
}

/// <summary>One "datetime: …" line (not the "utc_datetime" one), a date-time with offset, as local time.</summary>
public sealed class NetworkTimeWorldTimeProvider(string? url) : NetworkTimeProviderBase(url)
{
    static readonly Regex Line = new("(?<!utc_)datetime: (.*)");
    public override string Name => "WorldTime";
    protected override string PathAndQuery => "/api/timezone/Asia/Shanghai.txt";

    public override DateTime? Parse(string answer)
    {
        var m = Line.Matches(answer);
        if (m.Count != 1) return null;
        return DateTimeOffset.TryParse(m[0].Groups[1].Value.Trim(), CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)
            ? t.LocalDateTime : null;
    }
}

/// <summary>Seconds since 1970, over https on port 8081; an empty answer is a quiet failure.</summary>
public sealed class NetworkTimeUnixTimeProvider(string? url) : NetworkTimeProviderBase(url)
{
    public override string Name => "UnixTime";
    protected override string PathAndQuery => "/UnixTime/tounix?date=now";
    protected override bool Secure => true;
    protected override int? Port => 8081;
    protected override string? FailureLine => null;

    public override DateTime? Parse(string answer)
    {
        var text = answer.Trim();
        if (text.Length == 0 || !long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) return null;
        return FromEpoch(s, milliseconds: false);
    }
}
