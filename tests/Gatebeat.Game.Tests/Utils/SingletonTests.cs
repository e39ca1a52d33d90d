/*
 * Checks the scene singletons, which live on a game object, and the plain ones, under both their
 * utility and cross-promotion names. The first test follows a scene singleton through creation,
 * destruction, re-creation and discovery of an object already placed; the others compare the names
 * with each other and with the shared bases. Scene singletons need a running host, so each test
 * starts one first.
 */
using Norvessa.Utils;
using Cpro = Norvessa.CrossPromotion;

namespace Gatebeat.Game.Tests.Utils;

public class SingletonTests
{
    /// <summary>
    /// Each nested type passes itself as the type argument and so gets static state of its own.
    /// </summary>
    public sealed class Service : SingletonMono<Service>
    {
    }

    public sealed class CproService : Cpro.SingletonCpro<CproService>
    {
    }

    public sealed class Plain : Singleton<Plain>
    {
    }

    public sealed class CproPlain : Cpro.Singleton<CproPlain>
    {
    }

    [Fact]
    public void A_missing_scene_singleton_is_made_once_and_made_again_after_it_is_destroyed()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { InMemoryPrefs = true });
        var first = Service.Instance;
        Assert.Equal("[@Service]", first.gameObject.name);
        Assert.Same(first, Service.Instance);
        Assert.Same(first, Service.instance);
        Assert.True(Service.IsInstanceValid());

        EngineObject.Destroy(first.gameObject);
        // Destroy takes effect during the frame, so a step must pass before the instance counts as
        // gone.
        host.Step();
        Assert.False(Service.IsInstanceValid());
        var second = Service.Instance;
        Assert.NotSame(first, second);
        // The engine object's conversion to bool tests that it is alive, not merely non-null.
        Assert.True(second);

        // An object already in the scene is found rather than a new one made.
        using var next = new HeadlessHost(new HeadlessHostOptions { InMemoryPrefs = true });
        // Starting another host leaves no valid instance from the first, so the lookup below must
        // find the placed object.
        Assert.False(Service.IsInstanceValid());
        var placed = new GameObject("placed").AddComponent<Service>();
        Assert.Same(placed, Service.Instance);
    }

    [Fact]
    public void The_cross_promotion_twins_behave_as_their_utility_counterparts()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { InMemoryPrefs = true });
        var c = CproService.Instance;
        Assert.Equal("[@CproService]", c.gameObject.name);
        Assert.Same(c, CproService.instance);
        Assert.Same(Plain.Instance, Plain.instance);
        Assert.Same(CproPlain.Instance, CproPlain.instance);
    }

    [Fact]
    public void The_given_names_are_views_of_one_implementation_sharing_its_instance()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { InMemoryPrefs = true });
        Assert.Same(Service.Instance, SceneSingleton<Service>.Instance);
        Assert.Same(CproService.Instance, SceneSingleton<CproService>.Instance);
        Assert.Same(Plain.Instance, PlainSingleton<Plain>.Instance);
        Assert.Same(CproPlain.Instance, PlainSingleton<CproPlain>.Instance);
        // The same argument is used on both sides because a generic base matches only for an
        // identical T.
        Assert.True(typeof(SceneSingleton<Service>).IsAssignableFrom(typeof(Cpro.SingletonCpro<Service>)));
        Assert.True(typeof(PlainSingleton<Plain>).IsAssignableFrom(typeof(Cpro.Singleton<Plain>)));
    }
}
