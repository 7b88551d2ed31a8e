/*
 * Builds the complete game scene through GameSceneFixture and checks that its content fits the
 * behaviours that run on it: opening labels, which objects start hidden, the names and tags used
 * for lookups, spawn points against arena floors, wired references, button bindings and enemy
 * templates. Every test creates and disposes its own fixture, so nothing done to one scene reaches
 * another test. The wiring and binding checks use reflection, so a public scene-reference field
 * added to a checked behaviour, or a new button in the scene, is covered without editing the test.
 * The private helpers at the end turn a field, mesh set or object into text that can be compared
 * or shown in a failure.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Content;

public class GameSceneTests
{
    /// <summary>
    /// The expected texts mix values read from Tuning with literals. A change to a starting amount
    /// or sword price that is written here as a literal must be repeated in this test.
    /// </summary>
    [Fact]
    public void Manager_starts_on_the_new_profile_and_fills_every_label()
    {
        using var scene = new GameSceneFixture();
        var m = scene.Manager;

        Assert.Same(scene.Object("SoundManager").GetComponent<SoundManager>(), m.soso);
        Assert.Equal("1", m.lvText!.Text);
        Assert.Equal("0", m.curText!.Text);
        Assert.Equal(NumberText.Plain(Tuning.ExpToLeave(1)), m.maxText!.Text);
        Assert.Equal("2,000", m.moneyText!.Text);
        Assert.Equal("", m.rubyText!.Text);
        Assert.Equal("1", m.SPText!.Text);
        Assert.Equal("1,200", m.equhpText!.Text);
        Assert.Equal("+" + NumberText.Grouped(Tuning.HeroHpUpgradeFirst), m.upHp!.Text);
        Assert.Equal("+8", m.allyUpDmg!.Text);
        Assert.Equal($"1/{Tuning.HeroSkillCap}", m.skillPointHpSkillText!.Text);
        Assert.Equal("1/5", m.skillPointStartSkillText!.Text);
        Assert.Equal("0/1", m.skillPointBulletAddText!.Text);
        Assert.Equal("0/1", m.skillPointBloodSkillText!.Text);
        // Sword labels read as damage, a plus sign, then the gain of the next upgrade. The first
        // and last entries are both checked, so a shifted array or a missing thousands separator
        // shows up.
        Assert.Equal("50+5", m.swordDamage[0]!.Text);
        Assert.Equal("7,780+778", m.swordDamage[15]!.Text);
        Assert.Equal("1,000", m.sword_Buy[0]!.Text);
        Assert.Equal("0/160", m.sword_Max[15]!.Text);
        // Sword 1 is in hand, so its equip button is the one disabled.
        Assert.False(m.useSword[0]!.Interactable);
        Assert.All(m.useSword[1..], b => Assert.True(b!.Interactable));
    }

    [Fact]
    public void Scene_opens_on_the_menu_under_the_start_overlay_with_everything_of_a_battle_hidden()
    {
        using var scene = new GameSceneFixture();
        var m = scene.Manager;

        Assert.True(m.stcrollView!.ActiveInScene);
        Assert.True(m.back_start!.ActiveInScene);
        // Battle objects, dialogs and the per-arena arrays are flattened into one list. A null
        // entry throws inside the check instead of passing, so an unwired field fails here too.
        SceneObject?[] hidden =
        [
            m.player, m.joystick, m.pause, m.monsterCount, m.countDown3, m.countDown2, m.countDown1,
            m.pauseMenu, m.win, m.lose, m.levelUp, m.gameQuit, .. m.stageChoice, .. m.wall,
        ];
        Assert.All(hidden, o => Assert.False(o!.ActiveInScene, o.Name));
        // The pager's pages are the menu: the play page in view, the others beside it.
        Assert.All([m.map, m.heroes, m.upgrade], o => Assert.True(o!.ActiveInScene, o.Name));
        // All the pages are active at once, so the active flag can't tell which one is in view.
        // The screen position can: the page in view starts at X 0.
        Assert.Equal(0f, m.map!.GetComponent<UIElement>()!.ScreenRect.X);
        Assert.Equal(1f, scene.World.Time.TimeScale);
        Assert.Empty(scene.World.FindAllWithTag("Enemy"));
    }

    [Fact]
    public void Named_objects_are_where_the_behaviours_look_for_them()
    {
        using var scene = new GameSceneFixture();
        var world = scene.World;

        // Same is used rather than an equality of values, because behaviours that look an object
        // up by name must reach the very instance the scene uses.
        Assert.Same(world.Scenes.Main, world.Find("Main Camera")!.GetComponent<Camera>());
        Assert.NotNull(world.Find("SoundManager")!.GetComponent<SoundManager>());
        Assert.Same(scene.Manager, world.Find("Stage 1-1")!.GetComponent<Manager>());

        // The hero is found by name once the battle shows the player object, and is the one "Player".
        scene.Manager.player!.SetActive(true);
        var hero = world.Find("TZ_M_zombie_01")!;
        Assert.Same(hero, world.FindWithTag("Player"));
        Assert.NotNull(hero.GetComponent<Move>());
        Assert.Equal(new Vector3(0f, 0f, -35f), hero.Transform.Position);
        Assert.NotNull(hero.GetComponent<BlobShadow>());
    }

    /// <summary>
    /// Checks both directions: a point must be on the floor of its own arena and off the other
    /// five. Floors that overlapped at a spawn point would fail just as a spawn outside its arena
    /// would.
    /// </summary>
    [Fact]
    public void Every_spawn_point_and_start_lies_on_its_own_arenas_walkable_floor_only()
    {
        using var scene = new GameSceneFixture();
        var floors = Enumerable.Range(1, 6).Select(a => scene.Object($"Arena {a}").GetComponent<NavArea>()!).ToArray();

        foreach (var stage in StageCatalogue.All)
        {
            // Spawn X is relative to the arena's centre, while Z is used as it stands. With a
            // CentreX of 100, a spawn at X 4 is tested at 104. The hero's start, at Z -35 on the
            // centre line, is added to the same list.
            var points = stage.Spawns.Select(s => new Vector3(stage.CentreX + s.X, 0f, s.Z))
                .Append(new Vector3(stage.CentreX, 0f, -35f));
            foreach (var point in points)
                for (var a = 1; a <= 6; a++)
                    Assert.True(floors[a - 1].Contains(point) == (a == stage.Arena), $"stage {stage.Number}: {point} on arena {a}");
        }
        // The points above were built with Y 0, so the floors have to lie at that height for them
        // to stand on the ground.
        Assert.All(floors, f => Assert.Equal(0f, f.Height));
    }

    /// <summary>
    /// The names passed as exceptions are fields allowed to be null in a freshly built scene. A new
    /// public reference that is filled only at run time has to be added there, or this test fails.
    /// </summary>
    [Fact]
    public void Every_reference_a_behaviour_takes_from_the_scene_is_wired()
    {
        using var scene = new GameSceneFixture();
        var clear = scene.Object("monsterCount").GetComponent<IsClear>()!;
        var stageLock = scene.Object("StageLock").GetComponent<StageLock>()!;
        var shop = scene.Object("Buy_Check").GetComponent<Buy_Check>()!;

        // The hero's controller is the only reference the manager refreshes itself, in every frame of a battle.
        var missing = Unwired(scene.Manager, except: ["move"])
            .Concat(Unwired(clear, except: ["enemy", "count"]))
            .Concat(Unwired(stageLock, except: ["manager"]))
            .Concat(Unwired(shop, except: ["manager"]));
        // Unwired is a lazy iterator, so the scans run only when this assertion enumerates them. A
        // failure lists entries by name, in the form Manager.wall[2].
        Assert.Empty(missing);

        // Being non-null is not enough for the win panel: the clear detector and the stage lock
        // must hold the same object as the manager, or they would act on different panels.
        Assert.Same(scene.Manager.win, clear.win);
        Assert.Same(scene.Manager.win, stageLock.win);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_button_is_bound_and_each_binding_is_the_public_operation_it_names(bool services)
    {
        using var scene = new GameSceneFixture(services: services);
        // The instances a button may call. A binding to a second copy of a behaviour, or to a
        // closure object, is not in this list and fails, so a new behaviour with buttons must be
        // added here.
        var owners = new List<object>
        {
            scene.Manager, scene.Object("SoundManager").GetComponent<SoundManager>()!, scene.Object("Buy_Check").GetComponent<Buy_Check>()!,
            scene.Object("Fullscreen").GetComponent<FullscreenToggle>()!,
            scene.Object("settings").GetComponent<SettingsSwitches>()!,
            scene.Manager.pauseMenu!.FindPath("Card")!.GetComponent<ReplayNotice>()!,
            scene.Object("AdmobManager").GetComponent<AdmobManager>()!,
            scene.Object("GoogleManager").GetComponent<GoogleManager>()!,
            scene.Object(SceneryEntrance.ObjectName).GetComponent<SceneryEntrance>()!,
            scene.Object(nameof(StageShortcut)).GetComponent<StageShortcut>()!,
        };
        // The services' cards are bound to the stand-ins' own screens.
        if (services) owners.AddRange([scene.Object("houseAds").GetComponent<HouseAdScreen>()!, scene.Object("localSignIn").GetComponent<SignInPrompt>()!]);
        // GetComponent gives null for objects without a button, and OfType drops those. The check
        // that follows keeps the loop from passing merely because no button was found.
        var buttons = scene.World.Objects.Select(o => o.GetComponent<Button>()).OfType<Button>().ToList();
        Assert.NotEmpty(buttons);

        foreach (var button in buttons)
        {
            var where = Path(button.Object);
            Assert.True(button.Bindings.Count > 0, $"'{where}' is bound to nothing");
            var actions = Actions(button);
            for (var i = 0; i < button.Bindings.Count; i++)
            {
                // Bindings and BoundActions are read as parallel lists: the name at index i
                // describes the action at index i.
                var name = button.Bindings[i];
                var action = actions[i];
                // A tab passes its page to the pager; the pager's tests tap every tab.
                if (name == nameof(NestedScrollManager.TabClick)) continue;
                Assert.True(owners.Contains(action.Target!), $"'{where}' calls {name} on something other than the scene's behaviours");
                // The empty type list selects the overload without parameters. A private method,
                // or one that takes arguments, comes back as null and is reported by the next
                // assertion.
                var operation = action.Target!.GetType().GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
                Assert.True(operation != null, $"'{where}' binds '{name}', which is not a public operation of {action.Target.GetType().Name}");
                // Compares the method itself, so a button labelled with one operation but wired to
                // another on the same behaviour is caught.
                Assert.Equal(operation, action.Method);
            }
        }
    }

    [Fact]
    public void Each_enemy_template_is_its_own_kind_tagged_for_the_clear_detector()
    {
        using var scene = new GameSceneFixture();
        var m = scene.Manager;
        // Order matters: entry k here is paired with entry k of the controller types below.
        Template?[] templates = [m.enemypre1, m.enemypre2, m.enemypre3, m.enemypre4, m.enemypre5, m.enemypre6, m.enemypre7, m.enemypre8];
        Type[] controllers =
        [
            typeof(EnemyControll1), typeof(EnemyControll2), typeof(EnemyControll3), typeof(EnemyControll4),
            typeof(EnemyControll5), typeof(EnemyControll6), typeof(EnemyControll7), typeof(EnemyControll8),
        ];

        for (var k = 0; k < 8; k++)
        {
            var enemy = scene.World.Create(templates[k]!, new Vector3(k * 3f, 0f, 0f), Quaternion.Identity);
            Assert.Equal("Enemy", enemy.Tag);
            // The lookup by EnemyControll3 has to succeed for all eight kinds, so the other
            // controllers must derive from it. That is why the exact runtime type is compared
            // next; a test for assignability would not tell the kinds apart.
            var controller = enemy.GetComponent<EnemyControll3>()!;
            Assert.Equal(controllers[k], controller.GetType());
            // The reference must point to the created object itself. One left pointing at
            // something shared would make one enemy's death act on another object.
            Assert.Same(enemy, controller.enemyDie);
        }

        var ally = scene.World.Create(m.ally!);
        Assert.Same(ally, ally.GetComponent<AllyMove>()!.enemyDie);
        Assert.NotEqual("Enemy", ally.Tag);

        // Their shapes differ, so no two kinds look alike at a glance.
        var looks = scene.World.FindAllWithTag("Enemy").Select(Silhouette).ToList();
        // Relies on the ally not carrying the enemy tag and on the scene starting without enemies,
        // so that only the eight objects created above are compared.
        Assert.Equal(8, looks.Distinct().Count());
    }

    /// <summary>
    /// Joins the shape, size and colour of the meshes in the order they are collected. Positions
    /// are left out, so two kinds that differ only in how their parts are arranged count as alike.
    /// </summary>
    private static string Silhouette(SceneObject root)
    {
        var meshes = new List<Mesh>();
        root.GetComponentsInChildren(meshes);
        return string.Join(";", meshes.Select(x => $"{x.Shape}{x.Size}{x.Color}"));
    }

    /// <summary>
    /// Yields the name of each public instance field that should refer to the scene but is null.
    /// Arrays are searched slot by slot, each empty slot giving its own entry; an array of length
    /// zero yields nothing.
    /// </summary>
    private static IEnumerable<string> Unwired(object behaviour, string[] except)
    {
        var type = behaviour.GetType();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (except.Contains(field.Name) || !IsSceneReference(field.FieldType)) continue;
            var value = field.GetValue(behaviour);
            if (value == null) { yield return $"{type.Name}.{field.Name}"; continue; }
            if (value is not IList list) continue;
            for (var i = 0; i < list.Count; i++)
                if (list[i] == null) yield return $"{type.Name}.{field.Name}[{i}]";
        }
    }

    /// <summary>
    /// Arrays are judged by their element type, so Label[] counts if Label is a component. Other
    /// collections, such as List&lt;T&gt;, are not unwrapped and so are not checked by Unwired.
    /// </summary>
    private static bool IsSceneReference(Type type)
    {
        var element = type.IsArray ? type.GetElementType()! : type;
        return element == typeof(SceneObject) || element == typeof(Template) || typeof(Component).IsAssignableFrom(element);
    }

    // The names alone could lie about what runs, so the check looks at the operations themselves.
    private static IReadOnlyList<Action> Actions(Button button) => button.BoundActions;

    /// <summary>
    /// Climbs to the root and joins the names with slashes, giving for example Root/Card/Leave, so
    /// that buttons with the same name can be told apart in a failure.
    /// </summary>
    private static string Path(SceneObject obj) => obj.Parent == null ? obj.Name : Path(obj.Parent) + "/" + obj.Name;
}
