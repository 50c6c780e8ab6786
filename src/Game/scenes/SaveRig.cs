using AceFlick.Engine;
using AceFlick.Game.Services;
using AceFlick.Game.State;

namespace AceFlick.Game.Scenes;

/// <summary>The game scene's save object: the save component with the ad controller as its template.</summary>
public static class SaveRig
{
    public static SceneObject Build()
    {
        var o = new SceneObject("save");
        var save = o.AddComponent<Save>();
        save.ads = Ads_show.CreateTemplate();
        return o;
    }
}
