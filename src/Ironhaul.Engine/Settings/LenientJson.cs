using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ironhaul.Engine;

/// <summary>
/// Reads the game's hand-editable JSON files. A name given twice in one object (easy to do by
/// hand) keeps its last value, as most readers of JSON do, and is reported instead of failing the
/// whole file; a leading byte-order mark (some editors write one) is skipped.
/// </summary>
public static class LenientJson
{
    static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>Parses <paramref name="bytes"/>; <paramref name="repeated"/> lists the repeated names ("Ads.LoadDelay").</summary>
    public static JsonNode Parse(ReadOnlySpan<byte> bytes, List<string> repeated, JsonDocumentOptions options = default)
    {
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        return Parse(StrictUtf8.GetString(bytes), repeated, options);
    }

    public static JsonNode Parse(string text, List<string> repeated, JsonDocumentOptions options = default)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        using var doc = JsonDocument.Parse(text, options);
        return Convert(doc.RootElement, "", repeated);
    }

    static JsonNode Convert(JsonElement e, string at, List<string> repeated)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var o = new JsonObject();
                foreach (var p in e.EnumerateObject())
                {
                    string path = at.Length == 0 ? p.Name : at + "." + p.Name;
                    if (o.ContainsKey(p.Name))
                    {
                        if (!repeated.Contains(path)) repeated.Add(path);
                        o.Remove(p.Name);
                    }
                    o[p.Name] = Convert(p.Value, path, repeated);
                }
                return o;
            case JsonValueKind.Array:
                var a = new JsonArray();
                int i = 0;
                foreach (var item in e.EnumerateArray()) a.Add(Convert(item, $"{at}[{i++}]", repeated));
                return a;
            case JsonValueKind.Null:
                return null;
            default:
                return JsonValue.Create(e.Clone());
        }
    }
}
