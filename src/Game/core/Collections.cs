using Pagesleuth.Engine;

namespace Pagesleuth.Game;

public static class DictionaryExtensionMethodClass
{
    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when the map has none.</summary>
    public static TValue GetValue<TKey, TValue>(this IDictionary<TKey, TValue> map, TKey key, TValue defaultValue)
    {
        ArgumentNullException.ThrowIfNull(map);
        return map.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <inheritdoc cref="GetValue{TKey,TValue}(IDictionary{TKey,TValue},TKey,TValue)"/>
    public static TValue GetValue<TKey, TValue>(this Dictionary<TKey, TValue> map, TKey key, TValue defaultValue) where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(map);
        return map.TryGetValue(key, out var v) ? v : defaultValue;
    }
}

public static class ListExtensionMethodClass
{
    /// <summary>In-place Fisher–Yates shuffle with the run's shared generator (seeded by --seed).</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = Rng.Shared.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
