using System.Globalization;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Pagesleuth.Game;

/// <summary>
/// The JSON form of every save file: members in declaration order (base class first, fields
/// before properties), two-space indentation, floats with a decimal point, ISO dates that keep
/// their kind, enums as integers, nulls written, existing lists and maps filled when read.
/// </summary>
public static class SaveJson
{
    /// <summary>Deeper nesting than any record has; a deeper file is refused instead of exhausting the stack.</summary>
    public const int MaxDepth = 64;

    public static readonly JsonSerializerSettings Settings = Create(ReferenceLoopHandling.Error);
    /// <summary>Slot files leave out members that refer back to an object being written.</summary>
    public static readonly JsonSerializerSettings SlotSettings = Create(ReferenceLoopHandling.Ignore);

    static JsonSerializerSettings Create(ReferenceLoopHandling loops) => new()
    {
        Formatting = Formatting.Indented,
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
        DateParseHandling = DateParseHandling.DateTime,
        NullValueHandling = NullValueHandling.Include,
        ObjectCreationHandling = ObjectCreationHandling.Auto,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ReferenceLoopHandling = loops,
        MaxDepth = MaxDepth,
        Culture = CultureInfo.InvariantCulture,
        ContractResolver = DeclarationOrderResolver.Instance,
    };

    public static string Serialize(object value, bool slot = false) =>
        JsonConvert.SerializeObject(value, slot ? SlotSettings : Settings);

    /// <summary>The record, or null for the JSON literal null. Throws on text that does not fit.</summary>
    public static T? Deserialize<T>(string text) where T : class =>
        JsonConvert.DeserializeObject<T>(text, Settings);

    /// <summary>Orders members: base classes first, fields before properties, then declaration order.</summary>
    sealed class DeclarationOrderResolver : DefaultContractResolver
    {
        public static readonly DeclarationOrderResolver Instance = new();

        protected override List<MemberInfo> GetSerializableMembers(Type objectType)
        {
            var members = base.GetSerializableMembers(objectType);
            return members
                .Select((m, i) => (m, i))
                .OrderBy(x => x.m is PropertyInfo ? 1 : 0)
                .ThenBy(x => Depth(x.m.DeclaringType))
                .ThenBy(x => x.m.MetadataToken)
                .ThenBy(x => x.i)
                .Select(x => x.m)
                .ToList();
        }

        static int Depth(Type? t)
        {
            var d = 0;
            for (; t?.BaseType != null; t = t.BaseType) d++;
            return d;
        }
    }
}
