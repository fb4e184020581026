/*
 * Checks what Engine.Instantiate does with node trees, both templates built outside any scene and
 * nodes already living in one. BuildTemplate makes a tree whose Holder script has fields of many
 * shapes, and the tests compare the copy with the template field by field. The rule under test is
 * that references into the copied tree point into the copy, while references to other nodes stay
 * as they are. Later tests step the host to see that copies run their own scripts, sequences and
 * physics.
 */
using Stoker.Runtime.Physics;

namespace Stoker.Runtime.Tests;

public sealed class TemplateTests
{
    /// <summary>
    /// Lets Holder refer to a Lamp through an interface, so copying can't rely on the declared
    /// field type to recognise a script reference.
    /// </summary>
    public interface ITarget
    {
    }

    private sealed class Lamp : Script, ITarget
    {
        public int Lit { get; private set; }

        protected override void OnStarted() => Lit++;
    }

    /// <summary>
    /// Each field is a separate case for the copier: direct references, an interface, a list, an
    /// array with a null slot, a nested list, plain values and a two-dimensional array. A new kind
    /// of field that templates should support belongs here, in BuildTemplate and in the first test.
    /// </summary>
    private sealed class Holder : Script
    {
        public Node? Child;
        public Lamp? Lamp;
        public ITarget? Target;
        public Node? Outside;
        public Node? Self;
        public List<Node> Items = [];
        public Lamp?[] Lamps = [];
        public List<List<Node>> Nested = [];
        public float Speed;
        public string Label = "";
        public int[] Numbers = [];
        public float[,] Grid = new float[2, 2];

        public int Starts { get; private set; }

        protected override void OnStarted() => Starts++;
    }

    /// <summary>
    /// Nodes made with new belong to no engine, so this tree stays a pure template. Only the
    /// outside node comes from a scene; it isn't part of the tree and so must not be copied.
    /// </summary>
    private static Node BuildTemplate(Node outside)
    {
        var root = new Node("Crate") { Tag = "Pickup", Layer = 7, LocalPosition = new Vector3(1, 2, 3) };
        var lid = new Node("Lid") { LocalPosition = new Vector3(0, 1, 0) };
        lid.SetParent(root);
        var lamp = lid.Add<Lamp>();
        var hiddenChild = new Node("Hidden");
        hiddenChild.SetParent(root);
        hiddenChild.SetActive(false);
        root.Add<BoxCollider>().Size = new Vector3(2);
        var holder = root.Add<Holder>();
        holder.Child = lid;
        holder.Lamp = lamp;
        holder.Target = lamp;
        holder.Outside = outside;
        holder.Self = root;
        // Mixes one node from the tree with one from elsewhere, so the copier has to decide
        // element by element.
        holder.Items = [lid, outside];
        holder.Lamps = [lamp, null];
        holder.Nested = [[lid]];
        holder.Speed = 4.5f;
        holder.Label = "crate";
        holder.Numbers = [1, 2, 3];
        holder.Grid[1, 1] = 8;
        return root;
    }

    [Fact]
    public void Instantiate_Template_CopiesTreeWithReferencesIntoTheCopyAndOthersKept()
    {
        Node? outside = null;
        using var host = TestScene.Load(scene => outside = scene.CreateNode("Outside"));
        var template = BuildTemplate(outside!);

        var copy = host.Engine.Instantiate(template);

        var holder = copy.Get<Holder>()!;
        var lid = copy.FindChild("Lid")!;
        var lamp = lid.Get<Lamp>()!;
        Assert.NotSame(template, copy);
        Assert.NotSame(template.Get<Holder>(), holder);
        Assert.Equal(("Crate", "Pickup", 7), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(1, 2, 3), copy.LocalPosition);
        Assert.False(copy.FindChild("Hidden")!.ActiveSelf);
        // Expected objects are looked up in the copied tree itself, so Same proves that the fields
        // lead to these very nodes and not to the template's or to a second copy.
        Assert.Same(lid, holder.Child);
        // Both fields named one lamp in the template and must still name one and the same lamp in
        // the copy.
        Assert.Same(lamp, holder.Lamp);
        Assert.Same(lamp, holder.Target);
        Assert.Same(copy, holder.Self);
        Assert.Same(outside, holder.Outside);
        Assert.Equal([lid, outside!], holder.Items);
        Assert.Equal([lamp, null], holder.Lamps);
        Assert.Same(lid, holder.Nested[0][0]);
        Assert.Equal((4.5f, "crate"), (holder.Speed, holder.Label));
        Assert.Equal([1, 2, 3], holder.Numbers);
        Assert.Equal(8, holder.Grid[1, 1]);
        Assert.Equal(new Vector3(2), copy.Get<BoxCollider>()!.Size);
    }

    [Fact]
    public void Instantiate_Twice_GivesCopiesThatShareNoListsWithEachOtherOrTheTemplate()
    {
        Node? outside = null;
        using var host = TestScene.Load(scene => outside = scene.CreateNode("Outside"));
        var template = BuildTemplate(outside!);
        var original = template.Get<Holder>()!;

        var first = host.Engine.Instantiate(template).Get<Holder>()!;
        var second = host.Engine.Instantiate(template).Get<Holder>()!;
        // Changes a list and an array through one copy only. If either were shared, the second
        // copy or the template would show three items or a 99 below.
        first.Items.Add(first.Node);
        first.Numbers[0] = 99;

        Assert.NotSame(first.Items, second.Items);
        Assert.NotSame(original.Items, first.Items);
        Assert.Equal(2, original.Items.Count);
        Assert.Equal(2, second.Items.Count);
        Assert.Equal(1, original.Numbers[0]);
        Assert.Equal(1, second.Numbers[0]);
        Assert.Same(template.FindChild("Lid"), original.Child);
    }

    [Fact]
    public void Instantiate_Template_CopyRunsItsScriptsAndTemplateStaysOutOfTheWorld()
    {
        Node? outside = null;
        Node? parent = null;
        using var host = TestScene.Load(scene =>
        {
            outside = scene.CreateNode("Outside");
            parent = scene.CreateNode("Shelf");
            parent.LocalPosition = new Vector3(10, 0, 0);
        });
        var template = BuildTemplate(outside!);

        // The template's local position (1, 2, 3) is kept under a parent at (10, 0, 0), which puts
        // the copy at (11, 2, 3) in the world.
        var copy = host.Engine.Instantiate(template, parent);
        host.Step(3);

        Assert.Same(parent, copy.Parent);
        SceneGraphTests.AssertClose(new Vector3(11, 2, 3), copy.Position);
        Assert.Equal(1, copy.Get<Holder>()!.Starts);
        Assert.Equal(1, copy.FindChild("Lid")!.Get<Lamp>()!.Lit);
        // Zero starts after three steps, while the copy has one, shows that copying doesn't wake
        // the template.
        Assert.Equal(0, template.Get<Holder>()!.Starts);
        Assert.False(template.IsInWorld);
        Assert.Null(template.Engine);
        // The ray passes through the copy's position along z, from -5 to 15, so a hit shows that
        // the copied collider was registered with physics.
        Assert.True(host.Engine.Physics.Raycast(new Vector3(11, 2, -5), Vector3.UnitZ, 20, out var hit));
        Assert.Same(copy, hit.Node);
    }

    private sealed class Ticker : Script
    {
        public int Creations;
        public int Ticks;

        protected override void OnCreated() => Creations++;

        protected override void OnStarted() => StartSequence(Tick());

        private IEnumerator<Wait> Tick()
        {
            // Waits before it counts, so the step in which the script starts adds nothing: three
            // steps give two ticks.
            while (true)
            {
                yield return Wait.Frame;
                Ticks++;
            }
        }
    }

    /// <summary>
    /// Fields are copied first and OnCreated runs after, so Creations goes from the copied 1 to 2,
    /// and Ticks begins at the copied 2. The running sequence isn't carried over; the copy starts
    /// its own, and three more steps bring it to 4.
    /// </summary>
    [Fact]
    public void Instantiate_LiveNode_CopyKeepsFieldValuesButRunsItsOwnCallsAndSequences()
    {
        Ticker? live = null;
        using var host = TestScene.Load(scene => live = scene.CreateNode("Live").Add<Ticker>());
        host.Step(3);

        var copy = host.Engine.Instantiate(live!.Node).Get<Ticker>()!;
        Assert.Equal((2, 2), (copy.Creations, copy.Ticks));
        // Destroying the source before stepping shows that the copy's sequence doesn't depend on
        // it: the source stays at 2 ticks with nothing running.
        host.Engine.Destroy(live.Node);
        host.Step(3);

        Assert.Equal(2, live.Ticks);
        Assert.Equal(0, live.RunningSequenceCount);
        Assert.Equal(4, copy.Ticks);
        Assert.Equal(1, copy.RunningSequenceCount);
    }

    /// <summary>
    /// Gravity is off for both bodies, so any change in velocity would come from the copying or a
    /// collision. One copy is made from a template and one from a body that is already moving.
    /// </summary>
    [Fact]
    public void Instantiate_BodyWithAVelocity_CopyMovesAtThatVelocity()
    {
        RigidBody? moving = null;
        using var host = TestScene.Load(scene =>
        {
            moving = scene.CreateNode("Moving").Add<RigidBody>();
            moving.UseGravity = false;
            moving.Node.Add<SphereCollider>();
        });
        moving!.Velocity = new Vector3(2, 0, 0);
        var template = new Node("Dart") { LocalPosition = new Vector3(0, -5, 0) };
        var dartBody = template.Add<RigidBody>();
        dartBody.UseGravity = false;
        dartBody.Velocity = new Vector3(0, 0, 5);
        template.Add<SphereCollider>().Radius = 0.1f;
        host.Step(5);

        var dart = host.Engine.Instantiate(template).Get<RigidBody>()!;
        var twin = host.Engine.Instantiate(moving.Node).Get<RigidBody>()!;
        // The twin appears where its source is, so it is lifted by 5 to keep the two spheres from
        // pushing each other apart and spoiling the velocity.
        twin.Node.Position += new Vector3(0, 5, 0);
        host.Step(50);

        SceneGraphTests.AssertClose(new Vector3(0, 0, 5), dart.Velocity, 1e-3f);
        // 50 steps of 0.02 s make one second, and at 5 units per second the dart travels from z 0
        // to 5. The five steps before it was created don't count.
        Assert.Equal(5f, dart.Node.Position.Z, 0.1f);
        SceneGraphTests.AssertClose(new Vector3(2, 0, 0), twin.Velocity, 1e-3f);
    }
}
