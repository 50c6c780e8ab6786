// What the ad controller asks of the thrower: the revival after a rewarded ad.
namespace AceFlick.Game.Services;

/// <summary>The card holder as the ad controller sees it: it can replay the step that just failed.</summary>
public interface IThrowerRevival
{
    void Revival();
}
