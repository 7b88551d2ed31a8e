using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

// Stage entries: the enemy statistics of the coming battle, its enemies, its pending payout and its map flag.
public sealed partial class Manager
{
    /// <summary>Maximum and starting hit points of each enemy kind, as the last applied stage set them.</summary>
    public float enemy1MaxHp, enemy2MaxHp, enemy3MaxHp, enemy4MaxHp, enemy5MaxHp, enemy6MaxHp, enemy7MaxHp, enemy8MaxHp;

    /// <summary>Damage of one hit by each enemy kind, as the last applied stage set them.</summary>
    public float enemy1Dmg, enemy2Dmg, enemy3Dmg, enemy4Dmg, enemy5Dmg, enemy6Dmg, enemy7Dmg, enemy8Dmg;

    /// <summary>The enemy of each kind, configured by the scene; a spawn stands up a kept enemy of that kind when there is one.</summary>
    public Template? enemypre1, enemypre2, enemypre3, enemypre4, enemypre5, enemypre6, enemypre7, enemypre8;

    /// <summary>The scene's shared feedback templates, kept ready before each battle.</summary>
    public BattleTemplates? battleTemplates;

    /// <summary>
    /// Map flags, 0 or 1: raised when a stage is launched, committed as cleared marks when it is won, and
    /// lowered when its battle ends any other way. Held in memory only. Slot j is <c>lock(j + 1)</c> for
    /// slots 0–8 and <c>lock(j + 12)</c> for 9–58.
    /// </summary>
    public float
        lock1, lock2, lock3, lock4, lock5, lock6, lock7, lock8, lock9, lock21, lock22, lock23, lock24, lock25,
        lock26, lock27, lock28, lock29, lock30, lock31, lock32, lock33, lock34, lock35, lock36, lock37, lock38,
        lock39, lock40, lock41, lock42, lock43, lock44, lock45, lock46, lock47, lock48, lock49, lock50, lock51,
        lock52, lock53, lock54, lock55, lock56, lock57, lock58, lock59, lock60, lock61, lock62, lock63, lock64,
        lock65, lock66, lock67, lock68, lock69, lock70;

    /// <summary>The map flag of slot 0–58.</summary>
    public float GetLock(int slot) => LockRef(slot);

    /// <summary>Sets the map flag of slot 0–58.</summary>
    public void SetLock(int slot, float value) => LockRef(slot) = value;

    /// <summary>Maximum hit points of enemy kind 1–8.</summary>
    public float GetEnemyMaxHp(int kind) => EnemyMaxHpRef(kind);

    /// <summary>Damage of one hit by enemy kind 1–8.</summary>
    public float GetEnemyDmg(int kind) => EnemyDmgRef(kind);

    /// <summary>Sets the hit points and damage of enemy kind 1..8 for the enemies made from now on, as a launch sets them.</summary>
    public void SetEnemy(int kind, float maxHp, float damage)
    {
        EnemyMaxHpRef(kind) = maxHp;
        EnemyDmgRef(kind) = damage;
    }

    /// <summary>The template of enemy kind 1–8, or null when the scene has not configured it.</summary>
    public Template? GetEnemyTemplate(int kind) => kind switch
    {
        1 => enemypre1,
        2 => enemypre2,
        3 => enemypre3,
        4 => enemypre4,
        5 => enemypre5,
        6 => enemypre6,
        7 => enemypre7,
        8 => enemypre8,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "enemy kinds are 1 to 8"),
    };

    public void GameStart1() => ApplyStage(StageCatalogue.ByNumber(1));
    public void GameStart2() => ApplyStage(StageCatalogue.ByNumber(2));
    public void GameStart3() => ApplyStage(StageCatalogue.ByNumber(3));
    public void GameStart4() => ApplyStage(StageCatalogue.ByNumber(4));
    public void GameStart5() => ApplyStage(StageCatalogue.ByNumber(5));
    public void GameStart6() => ApplyStage(StageCatalogue.ByNumber(6));
    public void GameStart7() => ApplyStage(StageCatalogue.ByNumber(7));
    public void GameStart8() => ApplyStage(StageCatalogue.ByNumber(8));
    public void GameStart9() => ApplyStage(StageCatalogue.ByNumber(9));
    public void GameStart10() => ApplyStage(StageCatalogue.ByNumber(10));
    public void GameStart21() => ApplyStage(StageCatalogue.ByNumber(21));
    public void GameStart22() => ApplyStage(StageCatalogue.ByNumber(22));
    public void GameStart23() => ApplyStage(StageCatalogue.ByNumber(23));
    public void GameStart24() => ApplyStage(StageCatalogue.ByNumber(24));
    public void GameStart25() => ApplyStage(StageCatalogue.ByNumber(25));
    public void GameStart26() => ApplyStage(StageCatalogue.ByNumber(26));
    public void GameStart27() => ApplyStage(StageCatalogue.ByNumber(27));
    public void GameStart28() => ApplyStage(StageCatalogue.ByNumber(28));
    public void GameStart29() => ApplyStage(StageCatalogue.ByNumber(29));
    public void GameStart30() => ApplyStage(StageCatalogue.ByNumber(30));
    public void GameStart31() => ApplyStage(StageCatalogue.ByNumber(31));
    public void GameStart32() => ApplyStage(StageCatalogue.ByNumber(32));
    public void GameStart33() => ApplyStage(StageCatalogue.ByNumber(33));
    public void GameStart34() => ApplyStage(StageCatalogue.ByNumber(34));
    public void GameStart35() => ApplyStage(StageCatalogue.ByNumber(35));
    public void GameStart36() => ApplyStage(StageCatalogue.ByNumber(36));
    public void GameStart37() => ApplyStage(StageCatalogue.ByNumber(37));
    public void GameStart38() => ApplyStage(StageCatalogue.ByNumber(38));
    public void GameStart39() => ApplyStage(StageCatalogue.ByNumber(39));
    public void GameStart40() => ApplyStage(StageCatalogue.ByNumber(40));
    public void GameStart41() => ApplyStage(StageCatalogue.ByNumber(41));
    public void GameStart42() => ApplyStage(StageCatalogue.ByNumber(42));
    public void GameStart43() => ApplyStage(StageCatalogue.ByNumber(43));
    public void GameStart44() => ApplyStage(StageCatalogue.ByNumber(44));
    public void GameStart45() => ApplyStage(StageCatalogue.ByNumber(45));
    public void GameStart46() => ApplyStage(StageCatalogue.ByNumber(46));
    public void GameStart47() => ApplyStage(StageCatalogue.ByNumber(47));
    public void GameStart48() => ApplyStage(StageCatalogue.ByNumber(48));
    public void GameStart49() => ApplyStage(StageCatalogue.ByNumber(49));
    public void GameStart50() => ApplyStage(StageCatalogue.ByNumber(50));
    public void GameStart51() => ApplyStage(StageCatalogue.ByNumber(51));
    public void GameStart52() => ApplyStage(StageCatalogue.ByNumber(52));
    public void GameStart53() => ApplyStage(StageCatalogue.ByNumber(53));
    public void GameStart54() => ApplyStage(StageCatalogue.ByNumber(54));
    public void GameStart55() => ApplyStage(StageCatalogue.ByNumber(55));
    public void GameStart56() => ApplyStage(StageCatalogue.ByNumber(56));
    public void GameStart57() => ApplyStage(StageCatalogue.ByNumber(57));
    public void GameStart58() => ApplyStage(StageCatalogue.ByNumber(58));
    public void GameStart59() => ApplyStage(StageCatalogue.ByNumber(59));
    public void GameStart60() => ApplyStage(StageCatalogue.ByNumber(60));
    public void GameStart61() => ApplyStage(StageCatalogue.ByNumber(61));
    public void GameStart62() => ApplyStage(StageCatalogue.ByNumber(62));
    public void GameStart63() => ApplyStage(StageCatalogue.ByNumber(63));
    public void GameStart64() => ApplyStage(StageCatalogue.ByNumber(64));
    public void GameStart65() => ApplyStage(StageCatalogue.ByNumber(65));
    public void GameStart66() => ApplyStage(StageCatalogue.ByNumber(66));
    public void GameStart67() => ApplyStage(StageCatalogue.ByNumber(67));
    public void GameStart68() => ApplyStage(StageCatalogue.ByNumber(68));
    public void GameStart69() => ApplyStage(StageCatalogue.ByNumber(69));
    public void GameStart70() => ApplyStage(StageCatalogue.ByNumber(70));

    private void ApplyStage(StageDefinition stage)
    {
        // Resolve every template first, so a scene without one fails before the battle is half set up.
        var spawns = stage.Spawns;
        var templates = new Template[spawns.Count];
        for (var i = 0; i < spawns.Count; i++)
            templates[i] = GetEnemyTemplate(spawns[i].Kind)
                ?? throw new InvalidOperationException($"{Name}: enemypre{spawns[i].Kind} is not configured");

        // All eight kinds, placed or not: absent kinds must not keep an earlier stage's values.
        for (var kind = 1; kind <= StageCatalogue.KindCount; kind++)
        {
            EnemyMaxHpRef(kind) = stage.MaxHp[kind - 1];
            EnemyDmgRef(kind) = stage.Damage[kind - 1];
        }

        // The enemies start in the next frame, after the statistics above are in place.
        var centreX = stage.CentreX;
        var enemies = new SceneObject[spawns.Count];
        for (var i = 0; i < spawns.Count; i++)
            enemies[i] = World.Create(templates[i], new Vector3(centreX + spawns[i].X, 0f, spawns[i].Z), Quaternion.Identity);
        KeepReady(enemies);

        // Added, never assigned: an earlier payout may still be pending.
        nowExp += stage.Exp;
        nowRuby += stage.Ruby;
        nowMoney += stage.Money;

        SetLock(stage.MapSlot, 1f);
    }

    /// <summary>
    /// Builds, before the battle, what its hits and kills will make: an ally for every enemy and the numbers,
    /// flashes and shots a busy battle has in the air at once. A kill then stands a kept ally up instead of
    /// building one in the middle of the fight.
    /// </summary>
    private void KeepReady(SceneObject[] enemies)
    {
        var allies = new Dictionary<Template, int>(ReferenceEqualityComparer.Instance);
        if (ally is { Reuse: true }) allies[ally] = MostStartAllies;
        foreach (var enemy in enemies)
        {
            if (enemy.GetComponent<EnemyControll3>() is not { } e) continue;
            if (e.ally is { Reuse: true } a) allies[a] = allies.GetValueOrDefault(a) + 1;
            Ready(e.hudDamageText, Tuning.ReadyNumbers);
            Ready(e.hudDamageTextPosion, Tuning.ReadyNumbers);
            Ready(e.EnemyHit, Tuning.ReadyFlashes);
            Ready(e.EnemyDead, Tuning.ReadyFlashes);
            if (e is EnemyShooter { enemyBullet: { } shot }) Ready(shot, Tuning.ReadyShots);
        }
        foreach (var (template, count) in allies) World.Prepare(template, count);
        Ready(battleTemplates?.Burst, Tuning.ReadyFlashes);
        // The hero may still be hidden with the menu; the launch that follows shows him.
        if (World.FindIncludingInactive(HeroName)?.GetComponent<Move>() is not { } hero) return;
        Ready(hero.hudDamageText, Tuning.ReadyNumbers);
        for (var n = 1; n <= hero.bulletPrefab.Length; n++)
            if (Move.SwordActive(this, n)) Ready(hero.bulletPrefab[n - 1], Tuning.ReadySwordShots);

        void Ready(Template? template, int count)
        {
            if (template is { Reuse: true }) World.Prepare(template, count);
        }
    }

    private ref float EnemyMaxHpRef(int kind)
    {
        switch (kind)
        {
            case 1: return ref enemy1MaxHp;
            case 2: return ref enemy2MaxHp;
            case 3: return ref enemy3MaxHp;
            case 4: return ref enemy4MaxHp;
            case 5: return ref enemy5MaxHp;
            case 6: return ref enemy6MaxHp;
            case 7: return ref enemy7MaxHp;
            case 8: return ref enemy8MaxHp;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "enemy kinds are 1 to 8");
        }
    }

    private ref float EnemyDmgRef(int kind)
    {
        switch (kind)
        {
            case 1: return ref enemy1Dmg;
            case 2: return ref enemy2Dmg;
            case 3: return ref enemy3Dmg;
            case 4: return ref enemy4Dmg;
            case 5: return ref enemy5Dmg;
            case 6: return ref enemy6Dmg;
            case 7: return ref enemy7Dmg;
            case 8: return ref enemy8Dmg;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "enemy kinds are 1 to 8");
        }
    }

    // A switch rather than reflection: the stage map reads every flag each frame and must not allocate.
    private ref float LockRef(int slot)
    {
        switch (slot)
        {
            case 0: return ref lock1;
            case 1: return ref lock2;
            case 2: return ref lock3;
            case 3: return ref lock4;
            case 4: return ref lock5;
            case 5: return ref lock6;
            case 6: return ref lock7;
            case 7: return ref lock8;
            case 8: return ref lock9;
            case 9: return ref lock21;
            case 10: return ref lock22;
            case 11: return ref lock23;
            case 12: return ref lock24;
            case 13: return ref lock25;
            case 14: return ref lock26;
            case 15: return ref lock27;
            case 16: return ref lock28;
            case 17: return ref lock29;
            case 18: return ref lock30;
            case 19: return ref lock31;
            case 20: return ref lock32;
            case 21: return ref lock33;
            case 22: return ref lock34;
            case 23: return ref lock35;
            case 24: return ref lock36;
            case 25: return ref lock37;
            case 26: return ref lock38;
            case 27: return ref lock39;
            case 28: return ref lock40;
            case 29: return ref lock41;
            case 30: return ref lock42;
            case 31: return ref lock43;
            case 32: return ref lock44;
            case 33: return ref lock45;
            case 34: return ref lock46;
            case 35: return ref lock47;
            case 36: return ref lock48;
            case 37: return ref lock49;
            case 38: return ref lock50;
            case 39: return ref lock51;
            case 40: return ref lock52;
            case 41: return ref lock53;
            case 42: return ref lock54;
            case 43: return ref lock55;
            case 44: return ref lock56;
            case 45: return ref lock57;
            case 46: return ref lock58;
            case 47: return ref lock59;
            case 48: return ref lock60;
            case 49: return ref lock61;
            case 50: return ref lock62;
            case 51: return ref lock63;
            case 52: return ref lock64;
            case 53: return ref lock65;
            case 54: return ref lock66;
            case 55: return ref lock67;
            case 56: return ref lock68;
            case 57: return ref lock69;
            case 58: return ref lock70;
            default: throw new ArgumentOutOfRangeException(nameof(slot), slot, "map slots are 0 to 58");
        }
    }
}
