using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.Throw;

namespace AceFlick.Game.Scenes;

/// <summary>
/// The 18 card skins: a thin card lying flat for flight with its face drawn in code from the skin's look. A card model's
/// first child is its card body, which carries the mesh and the card's box collider; it starts hidden, so
/// that the card in the holder shows only once it has left the hand.
/// </summary>
public static class CardSkins
{
    public const int Count = SkinCatalog.Count;
    public static readonly Vector3 CardSize = new(0.6f, 0.02f, 0.85f);
    /// <summary>The card's centre lies this far ahead of its model's pivot, so the hand cards fan from their base.</summary>
    public const float PivotOffset = 0.25f;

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

    /// <summary>The face of a card of <paramref name="skin"/>, drawn on the card and on its shop button.</summary>
    public static Texture2D FaceOf(int skin) => MaterialOf(skin).mainTexture!;

    /// <summary>The face of a card of <paramref name="skin"/>: its pattern in a white frame, the emblem on a medallion and in two corners.</summary>
    public static Texture2D BackTexture(int skin) => CardFace.Draw(SkinCatalog.Of(skin), "card back " + skin);
}
