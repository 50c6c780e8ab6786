using System.Text.Json;

namespace AceFlick.Game.Screens;

/// <summary>What one offer gives, as the panel shows it; the grant itself belongs to the offer's id.</summary>
public readonly record struct OfferLook(float enlarge, int cards, bool cutting);

/// <summary>One offer of the panel: its id, its price in gold (gold offers only) and its texts.</summary>
public sealed record Offer(int id, int price, string title, string detail)
{
    public bool paidByAd => id > Props_button.LastGoldOffer;

    /// <summary>What the offer grants, for its picture.</summary>
    public OfferLook look => id switch
    {
        0 => new(1.4f, 0, false), 1 => new(2f, 0, false), 2 => new(1, 2, false), 3 => new(1, 4, false),
        4 => new(1, 0, true), 5 => new(1, 2, true), 6 => new(2.5f, 0, false), 7 => new(1, 6, false),
        8 => new(1, 3, true), 9 => new(1, 4, true), 10 => new(1, 5, true), 11 => new(1, 6, true),
        12 => new(1, 8, false), 13 => new(1, 10, false), _ => new(1, 12, false),
    };
}

/// <summary>The offers file (content/offers.json): how many offers the panel shows, and each offer's price and texts.</summary>
public sealed class OfferTable
{
    /// <summary>
    /// Ids run from 0 to OfferCount - 1; the same number caps "shown".
    /// </summary>
    public const int OfferCount = 15;
    public int shown { get; private init; }
    public IReadOnlyList<Offer> offers { get; private init; } = Array.Empty<Offer>();

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "offers.json");
    /// <summary>The file is a few kilobytes; one this large is not an offers file.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Reads the file; a bad file fails with its name, the field and what was expected.</summary>
    public static OfferTable Load(string path)
    {
        string name = Path.GetFileName(path);
        string text;
        try { text = AceFlick.Engine.SmallFile.ReadText(path, MaxFileBytes); }
        catch (AceFlick.Engine.SmallFileException e) { throw new FormatException($"{name}: {e.expected}"); }
        return Parse(text, name);
    }

    /// <summary>
    /// The name serves only to begin error messages, so text from any source can be parsed.
    /// </summary>
    public static OfferTable Parse(string json, string name)
    {
        JsonElement root;
        try { root = JsonDocument.Parse(json).RootElement; }
        catch (JsonException e) { throw new FormatException($"{name}: not valid JSON ({e.Message})"); }
        // TryGetProperty throws InvalidOperationException on anything but an object, so the kind
        // is tested first, here and for each entry.
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{name}: expected an object with \"shown\" and \"offers\"");
        int shown = Int(root, "shown", name, 1, OfferCount);
        if (!root.TryGetProperty("offers", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException($"{name}: \"offers\": expected an array");
        var offers = new List<Offer>();
        var seen = new HashSet<int>();
        int i = 0;
        foreach (var o in list.EnumerateArray())
        {
            // Positions count from zero: a bad id in the fourth entry is reported at offers[3].
            string at = $"offers[{i++}]";
            if (o.ValueKind != JsonValueKind.Object) throw new FormatException($"{name}: {at}: expected an object");
            int id = Int(o, "id", $"{name}: {at}", 0, OfferCount - 1);
            if (!seen.Add(id)) throw new FormatException($"{name}: {at}: \"id\": offer {id} is listed twice");
            // Must split the ids as Offer.paidByAd does: 5 still needs a price, 6 must not have
            // one.
            bool byGold = id <= Props_button.LastGoldOffer;
            int price = 0;
            // Zero is an accepted gold price. For an ad offer the mere presence of the field is
            // refused, even a null, and its price stays 0.
            if (byGold) price = Int(o, "price", $"{name}: {at}", 0, 1_000_000);
            else if (o.TryGetProperty("price", out _)) throw new FormatException($"{name}: {at}: \"price\": offer {id} is paid by an ad and has no price");
            offers.Add(new Offer(id, price, Str(o, "title", $"{name}: {at}"), Str(o, "detail", $"{name}: {at}")));
        }
        return new OfferTable { shown = shown, offers = offers };
    }

    private static int Int(JsonElement o, string field, string where, int min, int max)
    {
        // The order matters: TryGetInt32 throws on a value that is not a number, but returns false
        // for a fraction such as 2.5 or a number too large for an int. Both bounds are inclusive.
        if (!o.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < min || n > max)
            throw new FormatException($"{where}: \"{field}\": expected a whole number from {min} to {max}");
        return n;
    }

    private static string Str(JsonElement o, string field, string where)
    {
        // Empty text is refused like a missing field; text of spaces alone passes.
        if (!o.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0)
            throw new FormatException($"{where}: \"{field}\": expected a text");
        return v.GetString()!;
    }
}
