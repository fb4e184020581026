/*
 * Checks how the player's ray finds a usable thing, shows it on the crosshair and passes mouse
 * taps to it, then how the real boat's things are named, explained and drawn. The ray tests share
 * Build, which makes a small scene, loads it and steps once, and hands back a Rig to read. After
 * that, a change to the scene shows in the crosshair, the labels or the lighting once the host has
 * stepped again, so the tests change, step and then assert. The boat tests load the full gameplay
 * scene instead and read its scripts directly.
 */
using Stoker.Game.Content;
using Stoker.Game.Player;

namespace Stoker.Game.Tests;

public sealed class InteractTests
{
    /// <summary>
    /// Counts the calls that reach it and does not look at canInteract, so a test can tell a tap
    /// that the ray passed on from one that it withheld. Note has no setter in the base's shape, so
    /// WhyNot lets a test change it between frames.
    /// </summary>
    private sealed class Counter : Interactable
    {
        public int Calls { get; private set; }

        public string? WhyNot { get; set; }

        public override string? Note => WhyNot;

        public override void Interact() => Calls++;
    }

    private sealed class Rig
    {
        public required HeadlessHost Host { get; init; }

        public required Interact Ray { get; init; }

        public required UiImage Crosshair { get; init; }

        public required Counter Thing { get; init; }

        /// <summary>
        /// Picture and scale must both have changed; a crosshair with one of the two fails this and
        /// NormalLook alike, provided the two looks differ in both.
        /// </summary>
        public bool InteractLook => Crosshair.Sprite == Ray.interactCrosshair && Crosshair.Node.LocalScale == Ray.interactScale;

        public bool NormalLook => Crosshair.Sprite == Ray.normalCrosshair && Crosshair.Node.LocalScale == new Vector3(0.02f);
    }

    /// <summary>An eye at the origin looking along +Z at a usable box <paramref name="distance"/> away, with optional things in between.</summary>
    private static Rig Build(float distance, bool canInteract, Action<Scene>? between = null, bool colliderOnChild = false)
    {
        // These are filled in by the scene callback, which has run by the time LoadNow returns;
        // that is why they start as null and are taken as set when the Rig is made.
        Interact? ray = null;
        UiImage? image = null;
        Counter? thing = null;
        var host = GameHost.Create(("Ray", scene =>
        {
            var eye = scene.CreateNode("Eye");
            ray = eye.Add<Interact>();
            ray.normalCrosshair = Pictures.CrosshairDot;
            ray.interactCrosshair = Pictures.CrosshairRing;
            var ui = scene.CreateNode("Crosshair");
            ui.Add<UiRect>();
            image = ui.Add<UiImage>();
            ray.crosshair = image;

            var usable = scene.CreateNode("Usable");
            // The box is centred on its node and one unit deep, so half a unit is added to put its
            // near face at the asked distance: for 2 the centre lies at 2.5 and the face at 2.
            usable.LocalPosition = new Vector3(0, 0, distance + 0.5f);
            thing = usable.Add<Counter>();
            thing.canInteract = canInteract;
            if (colliderOnChild)
            {
                // The script and the body sit on the parent while the collider sits on a child, so
                // the ray has to get from the collider it hits to the body's node. The body is
                // kinematic so that gravity does not pull it out of the ray during the steps.
                var body = usable.Add<RigidBody>();
                body.IsKinematic = true;
                scene.CreateNode("Handle", usable).Add<BoxCollider>();
            }
            else
            {
                usable.Add<BoxCollider>();
            }
            // Runs while the scene is still being built, so whatever it adds is already in place
            // at the ray's first frame.
            between?.Invoke(scene);
        }));
        host.Engine.Scenes.LoadNow("Ray");
        // The ray needs one frame to pick its target and crosshair; without this step the callers
        // would read the look from before it ran.
        host.Step();
        return new Rig { Host = host, Ray = ray!, Crosshair = image!, Thing = thing! };
    }

    /// <summary>
    /// The wall is centred 1 unit ahead and 0.2 thick, so it fills 0.9 to 1.1 on the eye's axis,
    /// well before a thing whose face is at 2. Trigger and layer are the two settings by which the
    /// cases let the ray through.
    /// </summary>
    private static void Wall(Scene scene, string name, bool trigger = false, int layer = 0)
    {
        var wall = scene.CreateNode(name);
        wall.Layer = layer;
        wall.LocalPosition = new Vector3(0, 0, 1);
        wall.LocalScale = new Vector3(2, 2, 0.2f);
        wall.Add<BoxCollider>().IsTrigger = trigger;
    }

    /// <summary>
    /// The second row sets the rule that canInteract decides the look but not the tap: the call
    /// still arrives, so a script that must refuse has to do so in its own Interact. The third puts
    /// the face at 3.5, past the ray's reach, where both look and tap are lost.
    /// </summary>
    public static TheoryData<string, float, bool, string?, bool, int> Cases => new()
    {
        // case, distance to the thing's face, canInteract, what stands between, interact look, calls per tap
        { "usable and close", 2f, true, null, true, 1 },
        { "not usable now: normal look, tap still reaches it", 2f, false, null, false, 1 },
        { "beyond the ray's three units", 3.5f, true, null, false, 0 },
        { "a trigger volume in between is passed", 2f, true, "trigger", true, 1 },
        { "a solid wall in between hides it", 2f, true, "wall", false, 0 },
        { "a layer-2 wall in between is invisible to the ray", 2f, true, "layer2", true, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ray_ChoosesTheCrosshairLook_AndPassesTaps(string name, float distance, bool canInteract, string? between, bool interactLook, int calls)
    {
        Action<Scene>? build = between switch
        {
            "trigger" => s => Wall(s, "Trigger", trigger: true),
            "wall" => s => Wall(s, "Wall"),
            "layer2" => s => Wall(s, "Glass", layer: 2),
            _ => null,
        };
        var rig = Build(distance, canInteract, build);
        using var host = rig.Host;
        Assert.True(interactLook == rig.InteractLook, name);
        // Where the interact look is not expected, the crosshair must be wholly normal; merely
        // failing InteractLook would also let through a half-changed one, such as the dot at the
        // wrong scale.
        Assert.True(interactLook || rig.NormalLook, name);
        host.Tap(KeyCode.Mouse0);
        Assert.Equal(calls, rig.Thing.Calls);
    }

    [Fact]
    public void Ray_OverNothing_ShowsTheSmallDot()
    {
        var rig = Build(2f, true);
        using var host = rig.Host;
        rig.Ray.Node.LocalEulerAngles = new Vector3(0, 180, 0);
        host.Step();
        Assert.True(rig.NormalLook);
    }

    [Fact]
    public void Ray_ButtonHeldOverManyFrames_CallsOnce()
    {
        var rig = Build(2f, true);
        using var host = rig.Host;
        host.Press(KeyCode.Mouse0);
        // Thirty frames with the button down must still count as one use, since the ray answers
        // the press and not the held state.
        host.Step(30);
        Assert.Equal(1, rig.Thing.Calls);
        host.Release(KeyCode.Mouse0);
        // A frame with the button up has to pass before the tap, so that the tap is seen as a new
        // press and brings the count to 2.
        host.Step();
        host.Tap(KeyCode.Mouse0);
        Assert.Equal(2, rig.Thing.Calls);
    }

    [Fact]
    public void Ray_HitOnAChildColliderOfAUsableBody_ReachesTheBodysScript()
    {
        var rig = Build(2f, true, colliderOnChild: true);
        using var host = rig.Host;
        Assert.True(rig.InteractLook);
        host.Tap(KeyCode.Mouse0);
        Assert.Equal(1, rig.Thing.Calls);
    }

    /// <summary>
    /// A thing that can be used is named under the crosshair and its drawn parts are lit; once it
    /// cannot be used, or the eye moves off it, the name goes and the parts are as they were.
    /// </summary>
    [Fact]
    public void Ray_OverAUsableThing_NamesItAndLightsItsParts_UntilItIsNoLongerUsableOrLookedAt()
    {
        // Built as not usable, so the step inside Build lights nothing; the label and the parts
        // are added before the first frame in which the thing can be used.
        var rig = Build(2f, false);
        using var host = rig.Host;
        var scene = host.Engine.Scenes.Active!;
        rig.Thing.label = "Crate";
        rig.Thing.canInteract = true;
        var part = scene.CreateNode("Lid", rig.Thing.Node).Add<MeshRenderer>();
        // Lies outside the thing's node, so it must stay unlit until Looks points to it.
        var elsewhere = scene.CreateNode("Elsewhere").Add<MeshRenderer>();
        var nameNode = scene.CreateNode("Name");
        nameNode.Add<UiRect>();
        rig.Ray.nameLabel = nameNode.Add<UiText>();
        host.Step();
        Assert.Equal("Crate", rig.Ray.nameLabel.Text);
        Assert.Equal(rig.Ray.highlight, part.Highlight);
        Assert.Equal(default, elsewhere.Highlight);
        Assert.Same(rig.Thing, rig.Ray.Highlighted);

        rig.Thing.canInteract = false;
        host.Step();
        Assert.Equal("", rig.Ray.nameLabel.Text);
        Assert.Equal(default, part.Highlight);

        rig.Thing.canInteract = true;
        // Looks replaces the thing's own node as the place whose parts are lit: the lid stays dark
        // although it is still a child, and the outside part lights up.
        rig.Thing.Looks = elsewhere.Node;
        host.Step();
        Assert.Equal(default, part.Highlight);
        Assert.Equal(rig.Ray.highlight, elsewhere.Highlight);

        // The thing is still usable here, so it is the turn of the eye alone that must clear the
        // name, the light and Highlighted.
        rig.Ray.Node.LocalEulerAngles = new Vector3(0, 180, 0);
        host.Step();
        Assert.Equal("", rig.Ray.nameLabel.Text);
        Assert.Equal(default, elsewhere.Highlight);
        Assert.Null(rig.Ray.Highlighted);
    }

    /// <summary>A thing that does nothing yet but says why is named with its reason, without being lit as usable.</summary>
    [Fact]
    public void Ray_OverAThingThatSaysWhyNot_NamesItWithTheReason_EvenWhileItCannotBeUsed()
    {
        var rig = Build(2f, false);
        using var host = rig.Host;
        var scene = host.Engine.Scenes.Active!;
        rig.Thing.label = "Crate";
        rig.Ray.nameLabel = Label(scene, "Name");
        rig.Ray.noteLabel = Label(scene, "Note");

        // The name shows when the thing is usable or has a note, the note shows whenever there is
        // one, and the light follows usable alone. The same rig goes through all four rows, so the
        // second also proves that the texts of the first are cleared.
        foreach (var (usable, why, name, note) in new (bool, string?, string, string)[]
        {
            (false, "Nailed shut", "Crate", "Nailed shut"),
            (false, null, "", ""),
            (true, "Empty", "Crate", "Empty"),
            (true, null, "Crate", ""),
        })
        {
            rig.Thing.canInteract = usable;
            rig.Thing.WhyNot = why;
            host.Step();
            Assert.Equal((name, note), (rig.Ray.nameLabel.Text, rig.Ray.noteLabel.Text));
            Assert.Equal(usable, rig.Ray.Highlighted == rig.Thing);
        }

        static UiText Label(Scene scene, string name)
        {
            var node = scene.CreateNode(name);
            node.Add<UiRect>();
            return node.Add<UiText>();
        }
    }

    /// <summary>On the boat, what waits on something says what: the ladder a light, the lever the key, the bed the day's end.</summary>
    [Fact]
    public void Boat_ThingsThatWaitOnSomething_SayWhatTheyWaitFor()
    {
        // The two parts need different days, and the first host is disposed before the second is
        // made, so that GameManager.Instance is read from the boat then loaded.
        using (var host = GameHost.OnTheBoat(1))
        {
            var bed = host.Engine.Scenes.FindScript<Days.BedInteraction>()!;
            host.Step(2);
            Assert.Equal(Days.BedInteraction.NotYetNote, bed.Note);
            Days.GameManager.Instance.sleepTask = true;
            host.Step(2);
            Assert.Null(bed.Note);
        }
        using (var host = GameHost.OnTheBoat(8))
        {
            var lever = host.Engine.Scenes.FindScript<Boat.CraneLeverInteract>()!;
            // Single also demands that exactly one ladder is not under the deck; another one would
            // make the test throw here.
            var deckLadder = host.Engine.Scenes.FindScripts<Scenes.LadderNextScene>().Single(l => !l.underTheDeck);
            host.Step(2);
            Assert.Equal(Boat.CraneLeverInteract.LockedNote, lever.Note);
            Assert.Null(deckLadder.Note);
            // The dark note takes both an open hatch and no candle in hand. Showing the candle
            // again below is enough to clear it with the hatch still open.
            deckLadder.hatch.open = true;
            deckLadder.candleStickOnHand.SetActive(false);
            host.Step();
            Assert.Equal(Scenes.LadderNextScene.DarkNote, deckLadder.Note);
            deckLadder.candleStickOnHand.SetActive(true);
            // The key concerns the lever and the candle the ladder, so both can change in the same
            // frame and still be checked apart.
            Days.GameManager.Instance.hasKey = true;
            host.Step();
            Assert.Null(deckLadder.Note);
            Assert.Null(lever.Note);
        }
    }

    /// <summary>Everything on the boat that the ray can find has a name for the crosshair.</summary>
    [Fact]
    public void Boat_EveryUsableThingTheRayCanFind_HasAName()
    {
        using var host = GameHost.Create();
        host.Engine.Scenes.LoadNow(Content.Scenes.GameplaySceneBuilder.Name);
        // Inactive nodes are searched too, because a thing hidden at load may be shown later in
        // the game. Those without a collider on themselves or a child are left out, as the ray
        // cannot hit them.
        var things = host.Engine.Scenes.Active!.Roots
            .SelectMany(r => r.GetAllInChildren<Interactable>(includeInactive: true))
            .Where(t => t.Node.GetAllInChildren<Collider>(includeInactive: true).Count > 0)
            .ToList();
        // Guards the next check, which would pass on an empty list if the search found nothing.
        Assert.True(things.Count > 15, $"only {things.Count} usable things were found");
        Assert.Empty(things.Where(t => string.IsNullOrWhiteSpace(t.label)).Select(t => t.Node.Path));
    }

    /// <summary>What only ever shows in the player's hands (the brush, the candle, the sacks) is drawn in front of the world.</summary>
    [Fact]
    public void Boat_ThingsCarriedInTheHands_AreDrawnInFront()
    {
        using var host = GameHost.Create();
        host.Engine.Scenes.LoadNow(Content.Scenes.GameplaySceneBuilder.Name);
        var joint = host.Engine.Scenes.FindScript<FirstPersonController>()!.joint!;
        var carried = new[] { "BrushOnHand", "CandleInHand", "CoalSackOnHand", "PotatoSackOnHand" }.Select(n => joint.FindChild(n)!).ToList();
        Assert.All(carried, thing =>
        {
            var parts = thing.GetAllInChildren<MeshRenderer>(includeInactive: true);
            // Assert.All passes on an empty list, so a carried thing without drawn parts has to be
            // caught first.
            Assert.NotEmpty(parts);
            Assert.All(parts, p => Assert.True(p.DrawInFront, thing.Name + "/" + p.Node.Name));
        });
    }

    [Fact]
    public void Interactable_TagsItsNode_AndTheBaseUseOnlyWarns()
    {
        Interactable? plain = null;
        var host = GameHost.Create(("Plain", scene =>
        {
            var node = scene.CreateNode("Plain");
            // A tag set beforehand shows that adding the script overwrites it; no frame is stepped
            // before the check, so loading alone must be enough.
            node.Tag = "Something";
            plain = node.Add<Interactable>();
        }));
        using var _ = host;
        host.Engine.Scenes.LoadNow("Plain");
        Assert.Equal("Interactable", plain!.Node.Tag);
        plain.Interact();
        // The whole log is compared, in order, so any extra message from loading the scene or from
        // the base Interact fails the test as well.
        Assert.Equal(
            [(Stoker.Runtime.Diagnostics.LogLevel.Info, "Loaded scene \"Plain\""), (Stoker.Runtime.Diagnostics.LogLevel.Warning, "Did you forget to override Interact()?")],
            host.Log.Entries);
    }
}
