/*
 * Holds one animation parameter in one of three shapes and carries it to and from JSON. The
 * converter, attached by attribute, picks the shape from the JSON token when reading and from the
 * shape flags when writing; code can also build a value through the implicit conversions.
 * Consumers ask for the shape they need, and asking for the wrong one throws
 * InvalidOperationException, so test the flags first where the shape is uncertain.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Pagesleuth.Engine.Tweening;

/// <summary>
/// A value a template gives an animation: a number (<c>0.5</c>), a pair (<c>[20, 0]</c>) or a
/// colour (<c>"#FF000080"</c>). Which one fits depends on what the animation changes; the
/// component checks that when its template loads.
/// </summary>
[JsonConverter(typeof(AnimValueConverter))]
public sealed class AnimValue
{
    /// <summary>
    /// Exactly one of numbers and colour is set, by whichever constructor ran; numbers then has one
    /// or two entries, and its length alone tells a number from a pair.
    /// </summary>
    readonly float[]? numbers;
    readonly Color? colour;

    public AnimValue(float x) => numbers = new[] { x };
    public AnimValue(Vector2 v) => numbers = new[] { v.X, v.Y };
    public AnimValue(Color c) => colour = c;

    public static implicit operator AnimValue(float x) => new(x);
    public static implicit operator AnimValue(Vector2 v) => new(v);
    public static implicit operator AnimValue(Color c) => new(c);

    public bool IsNumber => numbers is { Length: 1 };
    public bool IsPair => numbers is { Length: 2 };
    public bool IsColour => colour != null;

    public float Number => IsNumber ? numbers![0] : throw new InvalidOperationException($"{this} is not a number");
    /// <summary>A pair, or a number used for both (a uniform scale) when <paramref name="uniform"/>.</summary>
    public Vector2 Pair(bool uniform = false) =>
        IsPair ? new(numbers![0], numbers[1])
        : uniform && IsNumber ? new(numbers![0])
        : throw new InvalidOperationException($"{this} is not a pair of numbers");
    public Color Colour => colour ?? throw new InvalidOperationException($"{this} is not a colour");

    /// <summary>
    /// Invariant culture keeps the decimal point a dot, so 0.5 never prints as 0,5 and blurs with
    /// the pair's comma.
    /// </summary>
    public override string ToString() =>
        colour is { } c ? c.ToString()
        : numbers!.Length == 1 ? numbers[0].ToString(CultureInfo.InvariantCulture)
        : $"[{string.Join(", ", numbers.Select(n => n.ToString(CultureInfo.InvariantCulture)))}]";
}

sealed class AnimValueConverter : JsonConverter<AnimValue>
{
    public override AnimValue? ReadJson(JsonReader reader, Type objectType, AnimValue? existing, bool hasExisting, JsonSerializer serializer)
    {
        var token = JToken.Load(reader);
        switch (token.Type)
        {
            case JTokenType.Null: return null;
            case JTokenType.Integer or JTokenType.Float: return new AnimValue((float)token);
            case JTokenType.String:
                return Color.TryParse((string?)token, out var c) ? new AnimValue(c)
                    : throw new JsonSerializationException($"'{token}' is not a colour (#RRGGBB or #RRGGBBAA)");
            // Needs exactly two elements, both numeric: [20, 0] becomes the pair (20, 0), while
            // [20] or [20, "0"] falls to the error below.
            case JTokenType.Array when token is JArray { Count: 2 } a && a.All(x => x.Type is JTokenType.Integer or JTokenType.Float):
                return new AnimValue(new Vector2((float)a[0], (float)a[1]));
            default:
                throw new JsonSerializationException($"expected a number, [x, y] or a colour, not {token.ToString(Formatting.None)}");
        }
    }

    public override void WriteJson(JsonWriter writer, AnimValue? value, JsonSerializer serializer)
    {
        // Null, colours and numbers are taken first, so only pairs reach the last branch and
        // Pair() cannot throw there.
        if (value == null) writer.WriteNull();
        else if (value.IsColour) writer.WriteValue(value.Colour.ToString());
        else if (value.IsNumber) writer.WriteValue(value.Number);
        else { var p = value.Pair(); writer.WriteStartArray(); writer.WriteValue(p.X); writer.WriteValue(p.Y); writer.WriteEndArray(); }
    }
}
