using System.Numerics;
using AceFlick.Engine;

namespace AceFlick.Game.Throw;

/// <summary>
/// A praise word ("Perfect!") that pops up with a ring of sparkles each time its object is activated, then
/// fades and switches itself off.
/// </summary>
public sealed class PraiseEffect : Behaviour
{
    public const float Duration = 1.1f;

    public UiText? word;
    public Transform? sparkles;
    public Color color = Color.White;
    internal float age;

    protected override void OnEnable()
    {
        age = 0;
        Apply();
    }

    protected override void Update()
    {
        age += Time.unscaledDeltaTime; // readable at its own pace, also during the slow-motion replay
        if (age >= Duration) { sceneObject.SetActive(false); return; }
        Apply();
    }

    private void Apply()
    {
        float k = age / Duration;
        // A quick overshoot, a hold, then a fade.
        float pop = k < 0.15f ? Mathf.Lerp(0.3f, 1.25f, k / 0.15f) : k < 0.3f ? Mathf.Lerp(1.25f, 1f, (k - 0.15f) / 0.15f) : 1f;
        float alpha = k < 0.7f ? 1f : 1f - (k - 0.7f) / 0.3f;
        transform.localScale = new Vector3(pop, pop, 1);
        if (word != null) word.color = color.WithAlpha(alpha);
        if (sparkles == null) return;
        for (int i = 0; i < sparkles.childCount; i++)
        {
            var s = sparkles.GetChild(i);
            float a = i * MathF.Tau / sparkles.childCount;
            float r = 120 + 260 * MathF.Sqrt(k);
            s.localPosition = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r * 0.6f, 0);
            var img = s.sceneObject.GetComponent<UiImage>();
            if (img != null) img.color = img.color.WithAlpha(alpha * (1 - k));
        }
    }
}
