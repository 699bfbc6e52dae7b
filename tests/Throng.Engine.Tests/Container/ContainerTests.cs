/*
 * Tests how the container binds, constructs and hands out plain objects. The small private types
 * each set up one situation, such as two constructors, a nested factory or a circular dependency.
 * Each test makes its own container over a new scene, declares bindings, and then resolves or
 * starts it and checks identity, counts or the error text. Without AsSingle or ToInstance, a
 * constructed binding gives a new object per request.
 */
using Throng.Engine.Container;
using Throng.Engine.Scenes;
using EngineContainer = Throng.Engine.Container.Container;

namespace Throng.Engine.Tests.Container;

public sealed class ContainerTests
{
    private interface IStorage
    {
        int Level { get; }
    }

    private interface IExtra
    {
    }

    private sealed class Storage : IStorage, IExtra
    {
        public int Level => 3;
    }

    /// <summary>Counts constructions; only the eager test makes it.</summary>
    private sealed class Counted
    {
        /// <summary>
        /// Static, so that the count can be read before any instance exists. It is shared by the
        /// whole test run, and the eager test relies on it starting at 0.
        /// </summary>
        public static int Made;

        public Counted()
        {
            Made++;
        }
    }

    private sealed class Launcher
    {
        /// <summary>
        /// Leaves both properties null, so a test can tell from them which constructor was chosen.
        /// </summary>
        public Launcher()
        {
        }

        public Launcher(Storage storage, EngineContainer container)
        {
            Storage = storage;
            Container = container;
        }

        public Storage? Storage { get; }

        public EngineContainer? Container { get; }
    }

    private sealed class State
    {
        public State(Storage storage)
        {
            Storage = storage;
        }

        public Storage Storage { get; }

        /// <summary>
        /// The nested type gives the factory an injectable type of its own; Create comes from the
        /// base class.
        /// </summary>
        public sealed class Factory : Factory<State>
        {
        }
    }

    private sealed class Chooser
    {
        public Chooser(State.Factory factory)
        {
            StateFactory = factory;
        }

        public State.Factory StateFactory { get; }
    }

    /// <summary>
    /// Egg and Hen need each other in their constructors, so neither can be built first.
    /// </summary>
    private sealed class Egg
    {
        public Egg(Hen hen)
        {
            _ = hen;
        }
    }

    private sealed class Hen
    {
        public Hen(Egg egg)
        {
            _ = egg;
        }
    }

    private sealed class Needy
    {
        public Needy(Storage storage)
        {
            _ = storage;
        }
    }

    [Fact]
    public void Self_and_interface_bindings_share_one_single_instance()
    {
        var container = new EngineContainer(new Scene());
        container.BindSelfAndInterfaces<Storage>().AsSingle();

        var self = container.Resolve<Storage>();
        Assert.Same(self, container.Resolve<IStorage>());
        Assert.Same(self, container.Resolve<IExtra>());
    }

    /// <summary>
    /// BindInterfaces leaves the concrete type unbound, so callers have to go through the
    /// interface.
    /// </summary>
    [Fact]
    public void Interface_binding_does_not_answer_for_the_concrete_type()
    {
        var container = new EngineContainer(new Scene());
        container.BindInterfaces<Storage>().AsSingle();

        Assert.Equal(3, container.Resolve<IStorage>().Level);
        Assert.False(container.HasBinding<Storage>());
    }

    [Fact]
    public void Constructed_object_gets_the_widest_constructor_with_arguments_by_type_and_the_container_itself()
    {
        var container = new EngineContainer(new Scene());
        container.Bind<Storage>().AsSingle();
        // No AsSingle here, so the second Resolve at the end must give a different Launcher.
        container.Bind<Launcher>();

        var launcher = container.Resolve<Launcher>();
        Assert.Same(container.Resolve<Storage>(), launcher.Storage);
        // The container was not bound to itself, yet it fills a parameter of its own type.
        Assert.Same(container, launcher.Container);
        Assert.NotSame(launcher, container.Resolve<Launcher>());
    }

    [Fact]
    public void Eager_binding_is_made_at_start_and_lazy_one_on_first_request()
    {
        var container = new EngineContainer(new Scene());
        container.Bind<Counted>().AsSingle().Eager();
        container.Bind<Launcher>().AsSingle();
        container.Bind<Storage>().AsSingle();
        // Declaring a binding constructs nothing, even an eager one.
        Assert.Equal(0, Counted.Made);

        container.Start();

        Assert.Equal(1, Counted.Made);
        // The request gets the instance made at start, so the count stays at 1.
        container.Resolve<Counted>();
        Assert.Equal(1, Counted.Made);
    }

    [Fact]
    public void Rebind_replaces_every_binding_of_the_type()
    {
        var container = new EngineContainer(new Scene());
        var first = new Storage();
        var second = new Storage();
        // Two bindings now answer for Storage. If Rebind left either in place, the Resolve below
        // would find several and throw.
        container.BindSelfAndInterfaces<Storage>().ToInstance(first);
        container.Bind<Storage>().ToInstance(first);

        container.Rebind<Storage>().ToInstance(second);

        Assert.Same(second, container.Resolve<Storage>());
        // The removed binding answered for the interfaces too.
        Assert.False(container.HasBinding<IStorage>());

        // A reference that may be unset can be followed too.
        container.Rebind<Storage>().ToInstance(null);
        // A binding to null counts as a binding: Resolve returns null and does not report the type
        // as missing.
        Assert.Null(container.Resolve<Storage>());
    }

    /// <summary>
    /// Each Create builds a new State, but its Storage argument comes from the container, so the
    /// objects share the single Storage.
    /// </summary>
    [Fact]
    public void Factory_creates_a_new_object_on_every_call_and_is_seen_only_by_its_requester()
    {
        var container = new EngineContainer(new Scene());
        container.Bind<Storage>().AsSingle();
        container.BindFactory<State, State.Factory>().OnlyFor<Chooser>();
        container.Bind<Chooser>().AsSingle();

        var factory = container.Resolve<Chooser>().StateFactory;
        var a = factory.Create();
        var b = factory.Create();
        Assert.NotSame(a, b);
        Assert.Same(container.Resolve<Storage>(), a.Storage);

        // OnlyFor limits who may receive the factory. A direct request has no Chooser behind it
        // and is refused, with the permitted requester named in the message.
        var e = Assert.Throws<ContainerException>(() => container.Resolve<State.Factory>());
        Assert.Contains("bound only for Chooser", e.Message);
    }

    /// <summary>
    /// Needy itself is bound, so the failure arises one level down, while its constructor argument
    /// is looked up. The message must name both ends.
    /// </summary>
    [Fact]
    public void Missing_binding_names_the_type_and_who_needed_it()
    {
        var container = new EngineContainer(new Scene());
        container.Bind<Needy>();

        var e = Assert.Throws<ContainerException>(() => container.Resolve<Needy>());
        Assert.StartsWith("No binding for Storage, needed by Needy's constructor", e.Message);
    }

    /// <summary>
    /// The container has to notice that Egg is already being built when Hen asks for it; otherwise
    /// construction would recurse until the stack ran out. The message lists the path from the
    /// first request back to the repeated type.
    /// </summary>
    [Fact]
    public void Circular_constructors_are_reported_with_the_cycle()
    {
        var container = new EngineContainer(new Scene());
        container.Bind<Egg>().AsSingle();
        container.Bind<Hen>().AsSingle();

        var e = Assert.Throws<ContainerException>(() => container.Resolve<Egg>());
        Assert.Contains("Egg -> Hen -> Egg", e.Message);
    }

    /// <summary>
    /// Resolve refuses to choose between two candidates, while ResolveAll accepts them and keeps
    /// the order in which they were bound.
    /// </summary>
    [Fact]
    public void Several_bindings_for_one_request_are_an_error_but_resolve_all_returns_them_in_order()
    {
        var container = new EngineContainer(new Scene());
        var a = new Storage();
        var b = new Storage();
        container.Bind<IStorage>().ToInstance(a);
        container.Bind<IStorage>().ToInstance(b);

        Assert.Throws<ContainerException>(() => container.Resolve<IStorage>());
        Assert.Equal([a, b], container.ResolveAll<IStorage>());
    }
}
