using AceFlick.Engine;

namespace AceFlick.Game.Effects;

/// <summary>
/// The bloom effect on the main camera, switched on for the night levels (61 to 78). It has no pass of its
/// own yet: the picture goes through unchanged.
/// </summary>
public sealed class BloomCtrl : Behaviour
{
    /// <summary>The bloom component on the camera's object, added switched off if the camera has none yet.</summary>
    public static BloomCtrl On(Camera camera) =>
        camera.GetComponent<BloomCtrl>() ?? camera.sceneObject.AddComponent(new BloomCtrl { enabled = false });
}
