/*
 * Plays the showroom scene in a world that is ticked by hand, with no window, and reads the
 * current state names of one boss's and one hero's animator after each tick. Simulated time alone
 * decides how far the clips get. The names are then compared with an exact order for the boss and
 * with expected kinds of clip for the hero.
 */
using Volleyfall.App;
using Volleyfall.Content.Art;
using Volleyfall.Content.Showroom;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;

namespace Volleyfall.Tests.Presentation;

/// <summary>The showroom's characters play their clips through their animators, headless.</summary>
public class ShowroomAnimationTests
{
    [Fact]
    public void A_boss_goes_through_every_clip_and_starts_over_and_a_hero_throws_and_dances()
    {
        using var world = new GameWorld(1);
        ShowroomScene.Register(world);
        world.Scenes.LoadScene(ShowroomScene.Name);
        world.Tick(1.0 / 60);
        var boss = GameObject.Find(BossKind.Ogre.ToString())!.GetComponent<Animator>()!;
        var hero = GameObject.Find(ArtKit.Skins[0].Name)!.GetComponent<Animator>()!;

        var bossStates = new List<string>();
        var heroStates = new HashSet<string>();
        float cycle = 0f;
        foreach (var d in BossClipCycle.StageDurations)
            cycle += d;
        // Three seconds more than one cycle, at 30 ticks a second, so the boss is seen wrapping
        // round to its first clips.
        for (int frame = 0; frame < (int)((cycle + 3f) * 30f); frame++)
        {
            world.Tick(1.0 / 30);
            string? state = boss.GetCurrentStateName();
            // Only a change of state is recorded: a clip held for many ticks is listed once, but a
            // later return to Idle is listed again.
            if (state is not null && (bossStates.Count == 0 || bossStates[^1] != state))
                bossStates.Add(state);
            if (hero.GetCurrentStateName() is { } h)
                heroStates.Add(h);
        }

        // Death goes the way the boss logic takes it: knocked down first, then dead for good.
        Assert.Equal(["Idle", "Run", "Attack", "Fall", "StandUp", "Idle", "Fall", "Death", "Idle"], bossStates.Take(9));
        Assert.Contains("Throw", heroStates);
        Assert.Contains(heroStates, s => s.StartsWith("Dance", StringComparison.Ordinal));
    }
}
