using System.Text.Json;
using AceFlick.Engine;

namespace AceFlick.Game.Scenes;

public enum SkinPattern { Stripes, Checks, Diamonds, Dots, Chevrons, Frames, Waves, Scales }
public enum SkinEmblem { Heart, Spade, Diamond, Club, Star, Crown, Moon, Bolt }

/// <summary>One card skin as the shop sells it and the card shows it. <see cref="gift"/> is the daily gift that grants it (0: sold).</summary>
public sealed record SkinInfo(string name, int price, int gift, Color back, Color ink, SkinPattern pattern, SkinEmblem emblem);

/// <summary>A skins file that cannot be used: where in it and what was expected there.</summary>
public sealed class SkinCatalogException(string field, string expected) : Exception($"skins file {SkinCatalog.FileName}: {field}: {expected}");

/// <summary>
/// The card skins' names, prices and looks, read from content/skins.json. The program reads the file with
/// <see cref="Load"/> as a run starts, and a broken file stops the run with its message. Read any other way (a tool,
/// a test), a broken file is reported in one log line and plain stand-in skins are used.
/// </summary>
public static class SkinCatalog
{
    public const string FileName = "skins.json";
    public const int Count = 18;
    /// <summary>The file is a few kilobytes; one this large is not a skins file.</summary>
    public const int MaxFileBytes = 256 * 1024;

    public static string path = Path.Combine(AppContext.BaseDirectory, "content", FileName);
    private static IReadOnlyList<SkinInfo>? s_skins;
    /// <summary>Why the file was not used, if it was not.</summary>
    public static string? loadError { get; private set; }

    public static IReadOnlyList<SkinInfo> Skins => s_skins ??= LoadOrStandIn();

    public static SkinInfo Of(int skin) => Skins[skin];

    /// <summary>Reads the file for this run; throws <see cref="SkinCatalogException"/> naming what is wrong with it.</summary>
    public static IReadOnlyList<SkinInfo> Load()
    {
        string text;
        try { text = SmallFile.ReadText(path, MaxFileBytes); }
        catch (SmallFileException e) { throw new SkinCatalogException("(file)", e.expected); }
        return s_skins = Parse(text);
    }

    private static IReadOnlyList<SkinInfo> LoadOrStandIn()
    {
        try { return Load(); }
        catch (SkinCatalogException e)
        {
            loadError = e.Message;
            Runtime.Current?.log.Write(loadError + "; plain skins are used instead");
            return StandIn();
        }
    }

    /// <summary>Reads the file's text; throws <see cref="SkinCatalogException"/> naming the first bad field.</summary>
    public static IReadOnlyList<SkinInfo> Parse(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new SkinCatalogException($"line {(e.LineNumber ?? 0) + 1}", "expected valid JSON"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("skins", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new SkinCatalogException("skins", "expected an object with an array \"skins\"");
            if (list.GetArrayLength() != Count) throw new SkinCatalogException("skins", $"expected {Count} skins, found {list.GetArrayLength()}");
            var skins = new List<SkinInfo>(Count);
            int i = 0;
            foreach (var el in list.EnumerateArray()) skins.Add(ParseSkin(el, $"skins[{i++}]"));
            return skins;
        }
    }

    private static SkinInfo ParseSkin(JsonElement el, string where)
    {
        if (el.ValueKind != JsonValueKind.Object) throw new SkinCatalogException(where, "expected an object");
        string name = Str(el, where, "name");
        bool hasPrice = el.TryGetProperty("price", out var p), hasGift = el.TryGetProperty("gift", out var g);
        if (hasPrice == hasGift) throw new SkinCatalogException(where, "expected exactly one of \"price\" and \"gift\"");
        int price = 0, gift = 0;
        if (hasPrice && (!p.TryGetInt32(out price) || price < 0)) throw new SkinCatalogException(where + ".price", "expected a whole number of gold, 0 or more");
        if (hasGift && (!g.TryGetInt32(out gift) || gift < 1 || gift > 6)) throw new SkinCatalogException(where + ".gift", "expected the number of a daily gift, 1 to 6");
        return new SkinInfo(name, price, gift, Hex(el, where, "back"), Hex(el, where, "ink"),
            Named<SkinPattern>(el, where, "pattern"), Named<SkinEmblem>(el, where, "emblem"));
    }

    private static string Str(JsonElement el, string where, string key)
    {
        if (!el.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw new SkinCatalogException($"{where}.{key}", "expected a text");
        return v.GetString()!;
    }

    private static Color Hex(JsonElement el, string where, string key)
    {
        string s = Str(el, where, key);
        if (s.Length != 7 || s[0] != '#' || !s.Skip(1).All(Uri.IsHexDigit)) throw new SkinCatalogException($"{where}.{key}", "expected a colour as #rrggbb");
        return Color.FromHex(s);
    }

    private static T Named<T>(JsonElement el, string where, string key) where T : struct, Enum
    {
        string s = Str(el, where, key);
        if (!Enum.TryParse<T>(s, ignoreCase: true, out var v) || int.TryParse(s, out _))
            throw new SkinCatalogException($"{where}.{key}", $"expected one of {string.Join(", ", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}");
        return v;
    }

    /// <summary>Plain skins for a broken file: one hue each, prices rising in the order purchases unlock them.</summary>
    internal static IReadOnlyList<SkinInfo> StandIn()
    {
        var skins = new SkinInfo[Count];
        for (int i = 0; i < Count; i++)
        {
            int gift = i == 14 ? 3 : i == 15 ? 6 : 0;
            int order = i == 16 ? 14 : i == 17 ? 15 : i;
            skins[i] = new SkinInfo("Card " + (i + 1), gift > 0 ? 0 : order * 150, gift, Hue(i / (float)Count), Color.White,
                (SkinPattern)(i % 8), (SkinEmblem)(i / 3 % 8));
        }
        return skins;
    }

    /// <summary>A mid-bright colour of hue <paramref name="h"/> (0 to 1).</summary>
    private static Color Hue(float h)
    {
        float Channel(float offset) => 0.25f + 0.5f * Math.Clamp(MathF.Abs((h * 6 + offset) % 6 - 3) - 1, 0, 1);
        return new Color(Channel(0), Channel(4), Channel(2));
    }
}
