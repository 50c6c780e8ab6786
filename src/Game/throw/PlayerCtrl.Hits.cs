using System.Numerics;
using AceFlick.Engine;
using AceFlick.Game.State;

namespace AceFlick.Game.Throw;

/// <summary>What the thrown card does to what it touches, by the touched object's tag.</summary>
public sealed partial class PlayerCtrl
{
    protected override void OnTriggerEnter(Collider other) => TriggerContact(other);

    /// <summary>The trigger-contact rules (the card overlaps a trigger volume).</summary>
    internal void TriggerContact(Collider other)
    {
        Vibration_Set();
        var o = other.sceneObject;
        if (o.tag == "end01")
        {
            EndFlight();
            var model = transform.GetChild(0).sceneObject;
            model.SetActive(false);
            model.transform.SetParent(null, true); // stays invisible where it was
            HolderReload(withBlade: true);
            pai_tra = transform.GetChild(0);
            pai = pai_tra.sceneObject;
            StartRoutine(Wait_step(0.3f));
            Set_poker_see();
        }
    }

    /// <summary>The flight is over: the card has stopped in something.</summary>
    private void EndFlight()
    {
        fire = false;
        GameValue.hit_bool = true;
    }

    /// <summary>Back at rest with a fresh card model, after the old one has left the holder.</summary>
    private SceneObject HolderReload(bool withBlade, bool hideNewCard = false)
    {
        transform.localPosition = Vector3.Zero;
        var model = NewCardModel();
        if (hideNewCard) Set_poker_see();
        if (withBlade) AddBlade(model);
        path_time = 0;
        cam_back = true;
        return model;
    }
}
