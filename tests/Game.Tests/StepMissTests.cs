// A failed step says what happened: the "Miss!" word, the camera back on what still stands, the level-end title.
using AceFlick.Engine;
using AceFlick.Game.Screens;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

public class StepMissTests
{
    [Theory]
    [InlineData(1, -400f, "Missed!")] // on the rim of the aim disc: well clear of the enemy
    [InlineData(1, 400f, "Missed!")]
    [InlineData(2, 0f, "Blocked!")] // straight into the wall the enemy stands behind
    public void A_failed_first_step_is_named_by_how_the_card_missed(int level, float offset, string title)
    {
        using var g = new GameWorld(level: level);
        g.ThrowBesideEndTarget(offset);
        g.RunUntil(() => GameValue.last_target, 10);
        var miss = g.Find("miss_ef");
        g.RunUntil(() => miss.activeSelf, 2);
        g.RunUntil(() => g.Find("over_ui").activeSelf, 10);
        Assert.Equal(title, g.Find("fail").transform.Find("title")!.sceneObject.GetComponent<UiText>()!.text);
        // Meanwhile the camera has come back behind the thrower, where the standing enemy shows.
        Assert.True(Camera.main!.transform.position.Z < 0, $"camera at {Camera.main.transform.position}");
    }

    [Fact]
    public void The_first_miss_past_the_enemys_shoulder_is_a_close_one()
    {
        for (float offset = 150; offset <= 300; offset += 15)
        {
            using var g = new GameWorld(level: 1);
            g.ThrowBesideEndTarget(offset);
            g.RunUntil(() => GameValue.hit_bool, 10);
            g.Seconds(0.5f);
            if (!GameValue.last_target) continue; // still a hit: further out
            g.RunUntil(() => g.Find("over_ui").activeSelf, 10);
            Assert.Equal("So close!", g.Find("fail").transform.Find("title")!.sceneObject.GetComponent<UiText>()!.text);
            return;
        }
        Assert.Fail("every throw up to 300 pixels beside the end target hit the enemy");
    }

    [Fact]
    public void A_won_step_shows_no_miss()
    {
        using var g = new GameWorld(level: 1);
        g.ThrowBesideEndTarget(0);
        g.RunUntil(() => GameValue.hit_bool, 10);
        g.Seconds(1);
        Assert.False(g.Find("miss_ef").activeSelf);
        Assert.False(GameValue.last_target);
    }
}
