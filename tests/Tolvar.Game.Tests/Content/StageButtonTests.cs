/*
 * Checks the stage buttons against StageCatalogue: what each one runs, which panel it sits on, and
 * which lock and star objects hang under it. The first test clicks the button of every stage
 * number and compares the resulting battle with that stage's catalogue entry. The second walks the
 * progress slots and checks that each joins two neighbouring stages.
 */
using System.Numerics;
using Tolvar.Game.Tests.Stages;

namespace Tolvar.Game.Tests.Content;

public class StageButtonTests
{
    /// <summary>
    /// Passes on the shared list under a local name, because MemberData with only a name looks for
    /// the member on this class.
    /// </summary>
    public static TheoryData<int> StageNumbers() => StageCatalogueTests.StageNumbers();

    [Theory]
    [MemberData(nameof(StageNumbers))]
    public void A_stage_button_applies_its_stage_and_then_launches_its_arena(int number)
    {
        using var scene = new GameSceneFixture();
        var m = scene.Manager;
        var stage = StageCatalogue.ByNumber(number);
        var button = scene.Button($"StageButton{number}");

        // The order is part of the check: the stage's values are set first, then the arena it
        // shares with other stages is launched.
        Assert.Equal([$"GameStart{number}", $"GameGo{stage.Arena}"], button.Bindings);
        // It sits on its own arena's stage-choice panel.
        Assert.Same(m.stageChoice[stage.Arena - 1], button.Object.Parent);

        // Click is called directly rather than through the pointer, so the page and panel holding
        // the button are made active by hand first.
        scene.Object("map").SetActive(true);
        m.stageChoice[stage.Arena - 1]!.SetActive(true);
        Assert.True(button.Click());

        Assert.Equal(stage.Spawns.Count, scene.World.FindAllWithTag("Enemy").Length);
        Assert.Equal(1f, m.GetLock(stage.MapSlot));
        Assert.Equal(stage.Money, m.nowMoney);
        Assert.False(m.stcrollView!.ActiveInScene);
        for (var a = 0; a < 6; a++) Assert.Equal(a == stage.Arena - 1, m.wall[a]!.ActiveInScene);
        Assert.Equal(new Vector3(stage.CentreX, 0f, -35f), scene.World.Find("TZ_M_zombie_01")!.Transform.Position);

        // The next frame in the battle keeps what the stage placed: the menu is gone, so nothing is credited.
        scene.Test.Step();
        Assert.Equal(stage.Spawns.Count, scene.World.FindAllWithTag("Enemy").Length);
        Assert.Equal(stage.Money, m.nowMoney);
    }

    [Fact]
    public void Each_slot_locks_the_stage_it_opens_and_stars_its_own()
    {
        using var scene = new GameSceneFixture();
        var stageLock = scene.Object("StageLock").GetComponent<StageLock>()!;

        // Slot s stars the stage at position s and locks the one at s + 1, so the last slot needs
        // one more stage after it. ActiveSelf is read below because the panels are hidden, which
        // would make ActiveInScene false for locks and stars alike.
        for (var slot = 0; slot < StageCatalogue.SlotCount; slot++)
        {
            var own = scene.Button($"StageButton{StageCatalogue.NumberAt(slot)}").Object;
            var opened = scene.Button($"StageButton{StageCatalogue.NumberAt(slot + 1)}").Object;
            Assert.Same(opened, stageLock.stageLock[slot]!.Parent);
            Assert.Same(own, stageLock.stageStar[slot]!.Parent);
            Assert.True(stageLock.stageLock[slot]!.ActiveSelf);
            Assert.False(stageLock.stageStar[slot]!.ActiveSelf);
        }
        // Stage 1 is always open.
        Assert.DoesNotContain(scene.Button("StageButton1").Object.Children, c => c.Name.StartsWith("stageLock", StringComparison.Ordinal));
    }
}
