using System.Collections;
using System.Reflection;
using Tandrel.Client.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Scenes;

namespace Tandrel.Client.Tests.Scenes;

/// <summary>
/// Every scene's design fills the widget fields of the controllers it places: a field left unset would fail
/// only when a player reaches the control. A field declared nullable is one a design may leave out.
/// </summary>
public class DesignFieldTests
{
    public static TheoryData<string, bool> Scenes => new()
    {
        { nameof(GameSceneNames.MainLogIn_Landscape), true },
        { nameof(GameSceneNames.MainLogIn_Portrait), false },
        { nameof(GameSceneNames.HomePage_Landscape), true },
        { nameof(GameSceneNames.HomePage_Portrait), false },
        { nameof(GameSceneNames.ColorPrediction), true },
        { nameof(GameSceneNames.DragonAndTiger), true },
        { nameof(GameSceneNames.LogInMenu), false },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_design_sets_every_widget_field_of_the_controllers_it_places(string scene, bool landscape)
    {
        using var client = new ClientHarness(c => c.Settings.HOME_LANDSCAPE = landscape, windowWidth: landscape ? 1280 : 720, windowHeight: landscape ? 720 : 1280);
        client.StoreSession();

        client.Player.LoadFirstScene(scene);
        var controllers = Component.FindObjectsOfType<Behaviour>(includeInactive: true)
            .Where(b => b.GetType().Assembly == typeof(APIData).Assembly)
            .ToList();
        var unset = controllers.SelectMany(UnsetWidgetFields).Distinct().ToList();
        // The built scene's controllers listen to class-wide events; unloading it lets them go before the next test.
        SceneManager.AddScene(Unloaded, _ => { });
        client.Player.LoadFirstScene(Unloaded);

        Assert.NotEmpty(controllers);
        Assert.True(unset.Count == 0, $"{scene} leaves widget fields unset:\n" + string.Join("\n", unset));
    }

    private const string Unloaded = "Unloaded";

    [Fact]
    public void An_unset_widget_field_is_found_and_an_optional_one_is_not()
    {
        using var client = new ClientHarness();
        var holder = new SceneObject("Holder");
        var controller = holder.AddComponent<Probe>();
        controller.set = holder;

        Assert.Equal(["Probe.unset", "Probe.rows"], UnsetWidgetFields(controller));
    }

    private sealed class Probe : Behaviour
    {
        public SceneObject set = null!;
        public SceneObject unset = null!;
        public Engine.Widgets.Label? optional = null;
        public List<SceneObject> rows = null!;
        public string notAWidget = null!;
    }

    private static readonly NullabilityInfoContext Nullability = new();

    // A public field that holds a scene object or a component (or a list of them) and is not declared nullable.
    private static IEnumerable<string> UnsetWidgetFields(Behaviour controller) =>
        controller.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => IsWidget(f.FieldType) && Nullability.Create(f).WriteState != NullabilityState.Nullable)
            .Where(f => f.GetValue(controller) is null)
            .Select(f => $"{controller.GetType().Name}.{f.Name}");

    private static bool IsWidget(Type type)
    {
        if (typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type)) return true;
        var element = type.IsArray ? type.GetElementType() : type.IsGenericType && typeof(IEnumerable).IsAssignableFrom(type) ? type.GetGenericArguments()[0] : null;
        return element is not null && IsWidget(element);
    }
}
