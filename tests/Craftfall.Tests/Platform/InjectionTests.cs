/*
 * Checks the services of a scene: which scope makes them, when components receive them, how
 * factories and pools build objects, and what is disposed with a scope. The small nested services
 * and components record what happens to them, such as ticks, disposal or whether injection came
 * before Awake. LoadWithInstallers registers them for a scene in an EngineFixture, while the last
 * two tests build a scope through ServiceWarmUp without any scene. Disposal is read through a
 * shared counter or a flag after the scope has ended.
 */
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Platform;

public class InjectionTests
{
    public sealed class AppService;

    /// <summary>
    /// The counters show whether the scope calls the three interfaces by itself: a test never calls
    /// Initialize, Tick or Dispose directly.
    /// </summary>
    public sealed class SceneService(AppService app) : IInitializable, ITickable, IDisposable
    {
        public AppService App { get; } = app;
        public int Initialized, Ticks;
        public bool Disposed;
        public void Initialize() => Initialized++;
        public void Tick() => Ticks++;
        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Implementing IApplicationInstaller sends this binding to the application scope, so
    /// AppService outlives the scene that brought it.
    /// </summary>
    private sealed class AppInstaller : IApplicationInstaller
    {
        public void InstallBindings(IServiceRegistry builder) => builder.Single<AppService>();
    }

    private sealed class SceneInstaller : Component, IInstaller
    {
        public void InstallBindings(IServiceRegistry builder) => builder.Single<SceneService>();
    }

    public sealed class Cell : Component
    {
        public int X, Y;
        public SceneService? Service;
        public bool WokeAfterInjection;

        /// <summary>
        /// The factory's own arguments come first and the scope supplies the rest. Two ints side by
        /// side would reveal a swap, which the types alone can't catch.
        /// </summary>
        [Inject]
        public void Init(int x, int y, SceneService service)
        {
            X = x;
            Y = y;
            Service = service;
        }

        /// <summary>
        /// Awake keeps the state it finds, because a check made later couldn't tell whether the
        /// service came before or after waking.
        /// </summary>
        protected override void Awake() => WokeAfterInjection = Service != null;

        public sealed class Factory : PlaceholderFactory<int, int, Cell>;
    }

    /// <summary>
    /// The pool sets Release and hands the size to OnSpawned on every spawn, so a reused puff
    /// doesn't keep its former size.
    /// </summary>
    public sealed class Puff : Component, IPoolable<float>
    {
        public float Size;
        public Action? Release { get; set; }
        public void OnSpawned(float size) => Size = size;

        public sealed class Factory : PlaceholderFactory<float, Puff>;
    }

    private static readonly ObjectTemplate cellTemplate = new("Cell", parent => { var o = new SceneObject("cell", parent); o.AddComponent<Cell>(); return o; });
    private static readonly ObjectTemplate puffTemplate = new("Puff", parent => { var o = new SceneObject("puff", parent); o.AddComponent<Puff>(); return o; });

    private sealed class FactoryInstaller : IInstaller
    {
        public void InstallBindings(IServiceRegistry b)
        {
            b.BindFactory<int, int, Cell, Cell.Factory>((scope, x, y) => cellTemplate.Spawn<Cell>(scope, null, x, y));
            b.BindPooledFactory<float, Puff, Puff.Factory>(puffTemplate, initialSize: 3, groupName: "Puffs");
        }
    }

    /// <summary>
    /// Two routes are used: installers added to the scene's list, and SceneInstaller, which is a
    /// component on an object in the scene. Extra objects are added while the scene is being built,
    /// so they are injected along with it.
    /// </summary>
    private static Scene LoadWithInstallers(EngineFixture f, Action<Scene>? extra = null) =>
        f.LoadScene("Installed", s =>
        {
            s.Installers.Add(new AppInstaller());
            s.Installers.Add(new FactoryInstaller());
            new SceneObject("installers").AddComponent<SceneInstaller>();
            extra?.Invoke(s);
        });

    [Fact]
    public void Scene_services_come_from_a_child_scope_that_sees_the_application_scope_and_dies_with_the_scene()
    {
        using var f = new EngineFixture();
        var scene = LoadWithInstallers(f);
        var service = scene.Services!.Get<SceneService>();
        Assert.Same(f.Engine.RootServices.Get<AppService>(), service.App);
        Assert.Equal(1, service.Initialized);
        f.Host.Step(3);
        Assert.Equal(3, service.Ticks);

        var other = new SceneKey("Other");
        // This scene installs only SceneService, so its AppService can come only from the
        // application scope.
        f.Engine.Scenes.Register(other, () => new DelegateScene(s => new SceneObject("installers").AddComponent<SceneInstaller>()));
        f.Engine.Scenes.LoadScene(other);
        f.Host.Step();
        Assert.True(service.Disposed);
        var next = f.Engine.Scenes.GetScene(other)!.Services!.Get<SceneService>();
        Assert.NotSame(service, next);
        Assert.Same(service.App, next.App);
        // After the scene change the old service must have left the tick loop as well as being
        // disposed, so its count stays still through another frame.
        int ticksBefore = service.Ticks;
        f.Host.Step();
        Assert.Equal(ticksBefore, service.Ticks);
    }

    public sealed class Consumer : Component
    {
        public SceneService? Service;
        public bool WokeAfterInjection;

        [Inject]
        public void Init(SceneService service) => Service = service;

        protected override void Awake() => WokeAfterInjection = Service != null;
    }

    [Fact]
    public void Scene_components_are_injected_before_they_wake()
    {
        using var f = new EngineFixture();
        Consumer? placed = null;
        var scene = LoadWithInstallers(f, _ => placed = new SceneObject("placed").AddComponent<Consumer>());
        Assert.Same(scene.Services!.Get<SceneService>(), placed!.Service);
        Assert.True(placed.WokeAfterInjection);
    }

    [Fact]
    public void A_component_that_needs_what_the_scope_lacks_fails_the_scene_load_with_a_message_naming_it()
    {
        using var f = new EngineFixture();
        // Without installers nothing provides SceneService. The message must name both the object
        // and the missing type, or the faulty scene object would be hard to find.
        var e = Assert.Throws<InvalidOperationException>(() => f.LoadScene("Test0", _ => new SceneObject("lonely").AddComponent<Consumer>()));
        Assert.Contains("lonely", e.Message);
        Assert.Contains(nameof(SceneService), e.Message);
    }

    [Fact]
    public void A_factory_with_two_int_arguments_passes_them_in_order_and_injects_before_waking()
    {
        using var f = new EngineFixture();
        var scene = LoadWithInstallers(f);
        var factory = scene.Services!.Get<Cell.Factory>();
        var cell = factory.Create(3, 7);
        Assert.Equal((3, 7), (cell.X, cell.Y));
        Assert.True(cell.WokeAfterInjection);
        Assert.Same(scene.Services!.Get<SceneService>(), cell.Service);
    }

    [Fact]
    public void A_pooled_factory_creates_its_initial_size_up_front_and_reuses_released_objects()
    {
        using var f = new EngineFixture();
        var scene = LoadWithInstallers(f);
        var factory = scene.Services!.Get<Puff.Factory>();
        var group = scene.RootObjects.Single(o => o.Name == "Puffs");
        Assert.Equal(3, group.Children.Count);
        Assert.All(group.Children, c => Assert.False(c.ActiveSelf));

        // The pool begins with three inactive puffs, so the fourth Create has to add one instead
        // of failing.
        var puffs = Enumerable.Range(0, 4).Select(i => factory.Create(i)).ToList();
        Assert.Equal(4, group.Children.Count);
        Assert.All(puffs, p => Assert.True(p.Object.ActiveInHierarchy));
        Assert.Equal(3f, puffs[3].Size);

        // Once puff 1 is released, the next Create must return that same object with the new size
        // 9, and the group stays at four children.
        puffs[1].Release!();
        Assert.False(puffs[1].Object.ActiveSelf);
        var again = factory.Create(9);
        Assert.Same(puffs[1], again);
        Assert.Equal(9f, again.Size);
        Assert.Equal(4, group.Children.Count);
    }

    /// <summary>
    /// The weights of 10, 100 and 1000 keep the disposals apart in one sum, and Disposal adds 1 if
    /// it is disposed itself.
    /// </summary>
    public sealed class Disposal : IDisposable
    {
        public int Count;
        public bool Eager;
        public void Dispose() => Count++;
    }

    public sealed class Lent(Disposal disposal) : IDisposable { public void Dispose() => disposal.Count += 10; }
    public sealed class Taken(Disposal disposal) : IDisposable { public void Dispose() => disposal.Count += 100; }
    public sealed class Made(Disposal disposal) : IDisposable { public void Dispose() => disposal.Count += 1000; }
    /// <summary>
    /// Its constructor leaves a mark, which shows that it was made although nothing ever asks for
    /// it.
    /// </summary>
    public sealed class Early { public Early(Disposal disposal) => disposal.Eager = true; }

    [Fact]
    public void A_scope_disposes_what_it_made_and_what_it_took_over_never_what_was_lent_to_it()
    {
        var disposal = new Disposal();
        Made? made = null;
        ServiceWarmUp.Run(
            s =>
            {
                s.Instance(disposal);
                s.Instance(new Lent(disposal));
                s.Owned(new Taken(disposal));
                s.Single<Made>();
                s.Eager<Early>();
            },
            scope =>
            {
                made = scope.Get<Made>();
                Assert.Same(made, scope.Get<Made>());
                Assert.Null(scope.TryGet<SceneService>());
            });
        // The scope is gone once Run returns. The total of 1100 is 100 for the owned service and
        // 1000 for the one the scope made, each disposed once; the lent one would have added 10
        // and the shared counter 1.
        Assert.NotNull(made);
        Assert.True(disposal.Eager, "an eager service is made with its scope, before anything asks for it");
        Assert.Equal(1100, disposal.Count);
    }

    /// <summary>
    /// A service built by a delegate still belongs to the scope, which must dispose it at the end.
    /// </summary>
    [Fact]
    public void A_service_made_by_a_factory_gets_the_services_of_the_scope_it_lives_in()
    {
        SceneService? service = null;
        ServiceWarmUp.Run(
            s =>
            {
                s.Single<AppService>();
                s.Factory(scope => new SceneService(scope.Get<AppService>()));
            },
            scope =>
            {
                service = scope.Get<SceneService>();
                Assert.Same(scope.Get<AppService>(), service.App);
            });
        Assert.True(service!.Disposed);
    }
}
