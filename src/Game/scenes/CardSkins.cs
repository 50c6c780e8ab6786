using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Throw;

namespace AceFlick.Game.Scenes;

/// <summary>
/// The 18 card skins: a thin card lying flat for flight with a patterned back made in code. A card model's
/// first child is its card body, which carries the mesh and the card's box collider; it starts hidden, so
/// that the card in the holder shows only once it has left the hand.
/// </summary>
public static class CardSkins
{
    public const int Count = 18;
    public static readonly Vector3 CardSize = new(0.6f, 0.02f, 0.85f);
    /// <summary>The card's centre lies this far ahead of its model's pivot, so the hand cards fan from their base.</summary>
    public const float PivotOffset = 0.25f;

    // (back colour, pattern colour) per skin; the pattern cycles through six kinds.
    private static readonly (string back, string ink)[] s_palette =
    {
        ("#d62828", "#fcbf49"), ("#1d3557", "#a8dadc"), ("#2a9d8f", "#e9c46a"), ("#6a4c93", "#ffca3a"),
        ("#ef476f", "#ffffff"), ("#118ab2", "#06d6a0"), ("#073b4c", "#ffd166"), ("#f77f00", "#003049"),
        ("#8338ec", "#3a86ff"), ("#2b9348", "#eeef20"), ("#9d0208", "#ffba08"), ("#22223b", "#c9ada7"),
        ("#fb5607", "#ffbe0b"), ("#3a0ca3", "#4cc9f0"), ("#e63946", "#1d3557"), ("#ff006e", "#fb5607"),
        ("#14213d", "#fca311"), ("#000000", "#d4af37"),
    };

    private static Template[]? s_templates;
    private static Mesh? s_mesh;
    private static readonly Material?[] s_materials = new Material?[Count];

    /// <summary>One card template per skin, in skin order.</summary>
    public static Template[] Templates => s_templates ??= MakeTemplates();

    private static Template[] MakeTemplates()
    {
        var t = new Template[Count];
        for (int i = 0; i < Count; i++)
        {
            int skin = i;
            t[i] = new Template("card" + skin, () => BuildCard(skin));
        }
        return t;
    }

    private static SceneObject BuildCard(int skin)
    {
        var model = new SceneObject("card" + skin);
        var body = new SceneObject("body", model.transform);
        body.transform.localPosition = new Vector3(0, 0, PivotOffset);
        // The body's own z is the card's normal, so spinning about it turns the card flat, like a thrown card.
        body.transform.localEulerAngles = new Vector3(90, 0, 0);
        var r = body.AddComponent<MeshRenderer>();
        r.mesh = s_mesh ??= Shapes.Box(CardSize.X, CardSize.Z, CardSize.Y, "card");
        r.material = MaterialOf(skin);
        r.castShadow = true;
        r.shadowRadius = 0.3f;
        body.layer = Cards_ctrl.CardLayer; // cards of one throw fly through one another
        var box = body.AddComponent<BoxCollider>();
        // Solid, so that it meets both trigger targets and the solid body parts of bystanders.
        box.isTrigger = false;
        box.size = new Vector3(CardSize.X, CardSize.Z, 0.06f);
        body.AddComponent<Hits.CardMark>();
        body.SetActive(false);
        return model;
    }

    public static Material MaterialOf(int skin)
    {
        lock (s_materials)
            return s_materials[skin] ??= new Material(Color.White, "card back " + skin) { mainTexture = BackTexture(skin) };
    }

    /// <summary>The back of a card of <paramref name="skin"/>: a white frame around a pattern and a central emblem.</summary>
    public static Texture2D BackTexture(int skin)
    {
        const int w = 64, h = 90;
        var tex = new Texture2D(w, h, "card back " + skin);
        var back = Color.FromHex(s_palette[skin].back);
        var ink = Color.FromHex(s_palette[skin].ink);
        int kind = skin % 6;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Color c;
                if (x < 3 || y < 3 || x >= w - 3 || y >= h - 3) c = Color.White;
                else if (x < 5 || y < 5 || x >= w - 5 || y >= h - 5) c = ink;
                else c = Pattern(kind, x, y, w, h) ? ink : back;
                float ex = (x - w / 2f) / 11f, ey = (y - h / 2f) / 11f;
                float e = ex * ex + ey * ey;
                if (e < 1f) c = e < 0.55f ? ink : Color.White;
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return tex;
    }

    private static bool Pattern(int kind, int x, int y, int w, int h) => kind switch
    {
        0 => (x + y) / 5 % 2 == 0,                                        // diagonal stripes
        1 => (x / 7 + y / 7) % 2 == 0,                                     // checks
        2 => (Math.Abs(x - w / 2) + Math.Abs(y % 16 - 8)) % 12 < 4,        // diamonds
        3 => Dot(x % 10 - 5, y % 10 - 5),                                   // dots
        4 => (Math.Abs(x - w / 2) + y) / 6 % 2 == 0,                       // chevrons
        _ => Math.Min(Math.Min(x, w - 1 - x), Math.Min(y, h - 1 - y)) / 4 % 2 == 0, // frames
    };

    private static bool Dot(int dx, int dy) => dx * dx + dy * dy <= 6;
}
