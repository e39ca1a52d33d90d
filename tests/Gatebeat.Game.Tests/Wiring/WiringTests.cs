using System.Collections;
using System.Reflection;
using Gatebeat.Game.Tests.Scripting;

namespace Gatebeat.Game.Tests.Wiring;

/// <summary>
/// The scenes as built wire every public reference of the game's components: a whole flow
/// (boot, menu, run, results), headless, with the scene objects looked at in each. A reference a
/// scene builder forgot would otherwise show only when its button is pressed or its panel opens.
/// </summary>
public class WiringTests
{
    /// <summary>
    /// Fields that are state of the moment rather than wiring: null (or holding a dead object)
    /// in some phases by design. "Type.field". Fields declared nullable are optional and not looked at.
    /// </summary>
    private static readonly HashSet<string> RuntimeState =
    [
        "InGameControl.DoorDie", // the gate the ball last crashed into; none before the first crash
    ];

    private static readonly NullabilityInfoContext Nullability = new();

    [Fact]
    public void Every_public_reference_of_every_component_is_set_from_boot_through_menu_and_run_to_the_results()
    {
        using var game = new ScriptedGame($"""
            wait-for PLAY 20
            click PLAY
            wait-for "{ResultGameControl.WinTitle}" 300
            expect SCORE
            """, autoplay: true);
        var faults = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var seen = new HashSet<Type>();

        game.Host.Step(0.02f);
        Look("boot", faults, seen);
        Assert.True(game.Host.RunUntil(() => SceneManager.GetActiveScene()?.buildIndex == MenuScene.Index && ControllMenu.Instance, 30f, 0.02f), "the menu did not open");
        game.Host.Step(0.02f);
        Look("menu", faults, seen);
        Assert.True(game.Host.RunUntil(() => InGameControl.Instance is { } run && run && run.IsState == Data.StateGame.Playing, 60f, 0.02f), "the run did not start");
        Look("run", faults, seen);
        Assert.True(game.Host.RunUntil(() => game.LastRun is not null, 300f, 0.02f), "the run did not end");
        game.Host.Step(0.02f);
        Look("results", faults, seen);

        Assert.True(faults.Count == 0, "references not set:\n" + string.Join("\n", faults.Select(f => $"{f.Key} ({f.Value})")));
        // The flow reached the screens' own components, not only the services.
        foreach (var t in new[] { typeof(ControllMenu), typeof(thanhSong), typeof(InGameControl), typeof(PlayerControl), typeof(ResultGameControl), typeof(settingController), typeof(ControllPanelShop) })
            Assert.Contains(t, seen);
    }

    private static void Look(string phase, SortedDictionary<string, string> faults, HashSet<Type> seen)
    {
        var game = typeof(GameApp).Assembly;
        foreach (var c in EngineObject.FindObjectsOfType<MonoBehaviour>(includeInactive: true))
        {
            var type = c.GetType();
            if (type.Assembly != game) continue;
            seen.Add(type);
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                string name = $"{f.DeclaringType!.Name}.{f.Name}";
                if (RuntimeState.Contains(name) || Nullability.Create(f).ReadState == NullabilityState.Nullable) continue;
                if (Missing(f.FieldType, f.GetValue(c)) is { } what)
                    faults.TryAdd(name, $"{what}; first seen {phase}, on '{c.gameObject.name}'");
            }
        }
    }

    /// <summary>Why a scene reference is not wired, or null when it is (or the field is no scene reference).</summary>
    private static string? Missing(Type type, object? value)
    {
        if (typeof(EngineObject).IsAssignableFrom(type))
            return value is EngineObject o && o ? null : value is null ? "null" : "destroyed";
        var element = type.IsArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
            : null;
        if (element is null || !typeof(EngineObject).IsAssignableFrom(element)) return null;
        if (value is null) return "null list";
        int i = 0;
        foreach (var item in (IEnumerable)value)
        {
            if (!(item is EngineObject o && o)) return $"item {i} {(item is null ? "null" : "destroyed")}";
            i++;
        }
        return null;
    }
}
