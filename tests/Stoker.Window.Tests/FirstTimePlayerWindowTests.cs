using Stoker.Game.Content.Scenes;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Player;
using Stoker.Runtime.Rendering;
using Stoker.Window.Tests.Support;

namespace Stoker.Window.Tests;

/// <summary>What a player new to the boat sees: the usable thing under the crosshair, the lines over the view.</summary>
public sealed class FirstTimePlayerWindowTests
{
    private static readonly Vector3 BrushFeet = BoatPlaces.BrushPickUp - new Vector3(0, BoatPlaces.StandHeight, 0);

    /// <summary>
    /// The brush seen from where the task line sends the player: while it can be taken it is named
    /// under the crosshair and lit a little; while it cannot, it is neither.
    /// </summary>
    [WindowFact]
    public void UsableThing_UnderTheCrosshair_IsNamedAndLitALittle()
    {
        double Brightness(string task, string name, out string label)
        {
            using var shot = new BoatShot();
            var brush = shot.Engine.Scenes.Find("BrushOnDeck")!;
            shot.Task(task).StandAt(BrushFeet, brush.Position + new Vector3(0f, 0.08f, 0f)).RunTo(BoatShot.Settle);
            var ray = shot.Player.playerCamera!.Node.Get<Interact>()!;
            label = ray.nameLabel!.Text;
            // The crosshair and the name would brighten the middle of the picture by themselves.
            shot.HideOverlays().Frames(2);
            // The brush's own middle on the screen, as the boat rolls: a patch of the planks
            // around it, which the light does not touch, would only water the difference down.
            var parts = brush.GetAllInChildren<MeshRenderer>().Where(r => r.Node.ActiveInHierarchy).ToList();
            var seen = shot.Player.playerCamera!.WorldToViewportPoint(parts.Aggregate(Vector3.Zero, (sum, r) => sum + r.Node.Position) / parts.Count);
            string png = shot.Picture(name);
            var (w, h) = ImageProbe.Size(png);
            var (r, g, b) = ImageProbe.Mean(png, (int)(seen.X * w) - 15, (int)((1f - seen.Y) * h) - 5, 30, 10);
            return (r + g + b) / 3;
        }
        double usable = Brightness("Siivoa", "brush-usable", out string usableLabel);
        double idle = Brightness("Puhu1", "brush-idle", out string idleLabel);
        Assert.Equal("Brush", usableLabel);
        Assert.Equal("", idleLabel);
        Assert.True(usable > idle * 1.15 + 0.005, $"the usable brush is no brighter ({usable:0.000}) than the idle one ({idle:0.000})");
    }

    /// <summary>
    /// The cabin's front seen from the deck, as a player coming aft sees it: the door's glass shows
    /// the lit cabin as brightly as the window beside it does, a pale casing frames the door down to
    /// the deck against the dark wall, and the window is parted into panes by a cross.
    /// </summary>
    [WindowFact]
    public void CabinFront_FromTheDeck_TheDoorShowsLitAndFramed_AndTheWindowPaned()
    {
        using var shot = new BoatShot();
        var scenes = shot.Engine.Scenes;
        var glass = scenes.Find("CabinDoor/LightOutside")!.Position;
        var pane = scenes.Find("CabinWindowFrontPane")!.Position;
        var jamb = scenes.Find("CabinDoorCasingLatchJamb")!.Position;
        var wall = scenes.Find("CabinDoorCasingHingeJamb")!.Position + new Vector3(-0.35f, 0f, 0.02f);
        shot.StandAt(new Vector3(2.6f, BoatPlaces.DeckFloor, 0.5f), new Vector3(2.6f, BoatPlaces.DeckFloor + 1.3f, jamb.Z)).RunTo(BoatShot.Settle);
        shot.HideOverlays().Frames(2);
        string png = shot.Picture("cabin-front");
        var (w, h) = ImageProbe.Size(png);
        double Gray(Vector3 world, int half = 4)
        {
            var v = shot.Engine.Rendering.MainCamera!.WorldToViewportPoint(world);
            int x = (int)(v.X * w);
            int y = (int)((1f - v.Y) * h);
            Assert.InRange(x, half, w - half);
            Assert.InRange(y, half, h - half);
            var (r, g, b) = ImageProbe.Mean(png, x - half, y - half, 2 * half, 2 * half);
            return (r + g + b) / 3;
        }
        double door = Gray(glass);
        double quarter = Gray(pane + new Vector3(0.175f, 0.14f, 0f), 3);
        double cross = Gray(pane, 1);
        double casing = Gray(jamb, 2);
        double bare = Gray(wall);
        Assert.True(door > quarter * 0.8, $"the door's glass ({door:0.000}) is dark beside the window ({quarter:0.000})");
        Assert.True(casing > bare * 2, $"the door's casing ({casing:0.000}) does not stand out from the wall ({bare:0.000})");
        Assert.True(cross < quarter * 0.8, $"no cross parts the window's pane ({cross:0.000} in the middle, {quarter:0.000} in a pane)");
    }

    /// <summary>
    /// The galley seen from the cabin, through its doorway, as the potato task's line sends the
    /// player: the lamp on the peeling table glows, and the table's bare top shows warm by it (over a
    /// fifth of white, where the cabin's lantern alone left it at a sixth).
    /// </summary>
    [WindowFact]
    public void Galley_FromTheCabin_TheTableShowsByItsLamp()
    {
        using var shot = new BoatShot();
        var scenes = shot.Engine.Scenes;
        var lamp = scenes.Find("PeelingTable/LampGlass")!.Position;
        var tableNode = scenes.Find("PeelingTable")!;
        var table = tableNode.Position;
        // A bare patch of the top, at its front left: the bowl, the knife, the pot and the potatoes lie elsewhere.
        var bare = tableNode.TransformPoint(new Vector3(-0.33f, 0.8f, -0.2f));
        var doorway = scenes.Find("PartitionOverDoor")!.Position;
        var from = new Vector3(doorway.X + 1.3f, BoatPlaces.DeckFloor, doorway.Z);
        shot.StandAt(from, table).RunTo(BoatShot.Settle);
        shot.HideOverlays().Frames(2);
        string png = shot.Picture("galley-from-cabin");
        var (w, h) = ImageProbe.Size(png);
        (int X, int Y) At(Vector3 world)
        {
            var v = shot.Engine.Rendering.MainCamera!.WorldToViewportPoint(world);
            return ((int)(v.X * w), (int)((1f - v.Y) * h));
        }
        var l = At(lamp);
        double glow = ImageProbe.MaxGray(png, l.X - 3, l.Y - 3, 6, 6);
        var t = At(bare);
        var (tr, tg, tb) = ImageProbe.Mean(png, t.X - 4, t.Y - 1, 8, 3);
        double top = (tr + tg + tb) / 3;
        Assert.True(glow > 0.6, $"the table's lamp does not glow ({glow:0.00})");
        Assert.True(top > 0.2, $"the table's top is hardly seen ({top:0.000})");
    }

    /// <summary>
    /// At the default brightness the boat at night is dark but can be made out: the mean grey of
    /// each viewpoint's picture lies in a band well above the near-black it was drawn at (11 to 22
    /// of 255 before the brightness was lifted) and below a washed-out grey.
    /// </summary>
    [WindowTheory]
    [InlineData("cabin")]
    [InlineData("furnace")]
    [InlineData("peeling")]
    [InlineData("helm")]
    [InlineData("hatch")]
    [InlineData("deck")]
    public void Viewpoint_AtTheDefaultBrightness_IsDarkButReadable(string view)
    {
        using var shot = new BoatShot();
        Assert.True(Viewpoints.Apply(shot.Engine, view));
        shot.RunTo(3f);
        string png = shot.Picture("view-" + view);
        double mean = ImageProbe.MeanGray(png) * 255;
        Assert.InRange(mean, 24.0, 42.0);
    }

    /// <summary>
    /// Talking to the creature from 0.8 m, looking at its head: the speech bubble is on the screen
    /// whole, clear of every edge, and is not hidden by the body it stands beside.
    /// </summary>
    [WindowTheory]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void SpeechBubble_AtArmsLength_IsWhollyOnScreen(float around)
    {
        using var shot = new BoatShot();
        var creature = shot.Engine.Scenes.FindScripts<Stoker.Game.Creature.UlvertInteract>().First(u => u.Node.ActiveInHierarchy);
        var feet = creature.Node.Position;
        var away = Vector3.Transform(new Vector3(0f, 0f, -0.8f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, around * MathF.PI / 180f));
        shot.Task("Puhu1").StandAt(feet + away, feet + new Vector3(0f, 1.7f, 0f)).RunTo(BoatShot.Settle);
        creature.Interact();
        shot.HideOverlays().Frames(3);
        string png = shot.Picture($"bubble-{around:0}");
        var (w, h) = ImageProbe.Size(png);
        var panel = ImageProbe.BrightBounds(png, 0.7);
        Assert.NotNull(panel);
        var (x, y, pw, ph) = panel.Value;
        Assert.True(pw > w / 6 && ph > h / 10, $"no bubble-sized bright panel: {pw}x{ph}");
        Assert.True(x > 2 && y > 2 && x + pw < w - 2 && y + ph < h - 2, $"the bubble at {x},{y} {pw}x{ph} touches the edge of the {w}x{h} picture");
        // Its middle is the panel's paper, not the creature's body in front of it.
        var (r, g, b) = ImageProbe.Mean(png, x + (pw / 2) - 20, y + (ph / 2) - 6, 40, 12);
        Assert.True((r + g + b) / 3 > 0.45, $"the middle of the bubble is dark ({(r + g + b) / 3:0.00}): something stands before it");
    }

    /// <summary>
    /// In the cabin the lit lamp stands right behind the task line at the top left: the line's
    /// letters still stand out from their own dark backing by a contrast of at least 7 to 1
    /// (relative luminance), where without the line that corner is bright.
    /// </summary>
    [WindowFact]
    public void TaskLine_OverTheBrightestPartOfTheView_ReadsAgainstItsBacking()
    {
        using var shot = new BoatShot();
        Assert.True(Viewpoints.Apply(shot.Engine, "cabin"));
        shot.RunTo(3f);
        var hint = shot.Engine.Scenes.FindScript<TaskHint>()!;
        var box = shot.Engine.Ui.Layout(hint.text!.Node);
        string withLine = shot.Picture("taskline-cabin");
        int x = (int)box.Min.X;
        int y = (int)box.Min.Y;
        shot.HideOverlays().Frames(2);
        string bare = shot.Picture("taskline-cabin-bare");

        double behind = ImageProbe.MaxGray(bare, x, y, 200, 30);
        Assert.True(behind > 0.5, $"the corner behind the task line is not bright ({behind:0.00}): the view does not test the backing");
        double letters = ImageProbe.MaxGray(withLine, x, y, 200, 30);
        // A strip of the backing just above the letters, where no glyph reaches.
        var (r, g, b) = ImageProbe.Mean(withLine, x, y - 5, 200, 4);
        double backing = Math.Max(r, Math.Max(g, b));
        double contrast = (Luminance(letters) + 0.05) / (Luminance(backing) + 0.05);
        Assert.True(contrast >= 7, $"the task line's letters ({letters:0.00}) stand out from their backing ({backing:0.00}) by only {contrast:0.0} to 1");
    }

    private static double Luminance(double gray) => gray <= 0.04045 ? gray / 12.92 : Math.Pow((gray + 0.055) / 1.055, 2.4);

    /// <summary>
    /// The shovel thrust forward at the peak of a throw, with the eye 0.7 m from the furnace's front:
    /// it is drawn whole over the iron, as much of it as in the open, not cut off where it reaches
    /// into the furnace.
    /// </summary>
    [WindowFact]
    public void HeldShovel_ThrustAtTheFurnace_IsDrawnWhole()
    {
        int ShovelPixels(bool atTheFurnace)
        {
            using var shot = new BoatShot();
            shot.Task("Hiili");
            var shovel = shot.Engine.Scenes.Find("Shovel")!;
            shot.RunTo(0.5f);
            shovel.Get<Stoker.Game.Chores.CoalInteraction>()!.Interact();
            // The peak of a loaded swing: a metre straight ahead of where the hands hold it.
            shovel.LocalPosition = Stoker.Game.Chores.CoalInteraction.InHandPosition + new Vector3(0f, 0f, 1f);
            var mouth = shot.Engine.Scenes.Find("FurnaceFire")!.Position;
            // Facing the furnace from aft, or the same way along the open deck well aft of it.
            var feet = new Vector3(mouth.X, BoatPlaces.DeckFloor, mouth.Z + (atTheFurnace ? 0.7f : 6f));
            shot.StandAt(feet, feet + new Vector3(0f, 1.3f, -1f));
            // Painted a glowing green that nothing else on the boat is, so that its pixels can be counted.
            var green = new Material(new Color(0f, 0f, 0f), new Color(0f, 1f, 0f));
            foreach (var part in shovel.GetAllInChildren<MeshRenderer>())
            {
                part.Material = green;
            }
            shot.RunTo(BoatShot.Settle);
            shot.HideOverlays().Frames(2);
            return ImageProbe.GreenPixels(shot.Picture(atTheFurnace ? "shovel-furnace" : "shovel-open"));
        }
        int open = ShovelPixels(atTheFurnace: false);
        int furnace = ShovelPixels(atTheFurnace: true);
        Assert.True(open > 2000, $"the shovel shows only {open} pixels in the open");
        Assert.True(furnace >= open * 0.85, $"against the furnace the shovel shows {furnace} pixels, in the open {open}");
    }

    /// <summary>
    /// The brush in hand is drawn low on the right of the view whether the player looks up, ahead
    /// along the deck, or down at a patch while scrubbing it (before, it kept to the head's level:
    /// it rose up the view as the player looked down and left it as the player looked up).
    /// </summary>
    [WindowFact]
    public void HeldBrush_LookingUpAheadAndDownWhileScrubbing_IsDrawnLowOnTheRight()
    {
        (int All, int LowRight) BrushPixels(string look)
        {
            using var shot = new BoatShot();
            shot.Task("Siivoa").RunTo(0.5f);
            shot.Engine.Scenes.Find("BrushOnDeck")!.Get<Stoker.Game.Chores.MopInteract>()!.Interact();
            var brush = shot.Engine.Scenes.FindWithTag("Brush")!;
            var green = new Material(new Color(0f, 0f, 0f), new Color(0f, 1f, 0f));
            foreach (var part in brush.GetAllInChildren<MeshRenderer>())
            {
                part.Material = green;
            }
            var patch = shot.Engine.Scenes.Find("DirtPatch1")!;
            var feet = new Vector3(patch.Position.X + 0.8f, BoatPlaces.DeckFloor, patch.Position.Z + 1.0f);
            var eye = feet + new Vector3(0f, BoatPlaces.StandHeight + BoatPlaces.EyeHeight, 0f);
            var at = look switch
            {
                "up" => eye + new Vector3(0f, 2.5f, -3f),
                "ahead" => eye + new Vector3(0f, 0f, -4f),
                _ => patch.Position,
            };
            shot.StandAt(feet, at).RunTo(BoatShot.Settle);
            if (look == "down")
            {
                patch.FindChild("Dirt")!.Get<Stoker.Game.Chores.DirtInteract>()!.Interact();
                shot.RunTo(shot.Engine.Time.GameTime + 0.4f);
            }
            shot.HideOverlays().Frames(2);
            string png = shot.Picture("brush-" + look);
            var (w, h) = ImageProbe.Size(png);
            return (ImageProbe.GreenPixels(png), ImageProbe.GreenPixels(png, w / 2, h / 2, w / 2, h / 2));
        }
        foreach (var look in new[] { "up", "ahead", "down" })
        {
            var (all, lowRight) = BrushPixels(look);
            Assert.True(all > 1500, $"looking {look}, the brush shows only {all} pixels");
            Assert.True(lowRight >= all * 0.9, $"looking {look}, only {lowRight} of the brush's {all} pixels lie low on the right");
        }
    }

    /// <summary>
    /// Seen at night from two metres (two of the patches from five and six), not under the crosshair, the small
    /// things of the chores stand out from the planks around them by their own look: the dirt
    /// patches (spilt ash) and the brush paler than the tarred planks by half again.
    /// </summary>
    [WindowTheory]
    [InlineData("DirtPatch1", 1.6f)]
    [InlineData("DirtPatch3", 1.6f)]
    [InlineData("DirtPatch5", 6f)]
    [InlineData("DirtPatch2", 5f)]
    [InlineData("BrushOnDeck", 1.6f)]
    public void SmallThingsOnDeck_StandOutFromThePlanksAtNight(string thing, float back)
    {
        using var shot = new BoatShot();
        var node = shot.Engine.Scenes.Find(thing)!;
        var at = node.Position;
        shot.Task("Puhu1").StandAt(new Vector3(at.X + 1.2f, BoatPlaces.DeckFloor, at.Z + back), at).RunTo(BoatShot.Settle);
        shot.HideOverlays().Frames(2);
        // Where the thing's middle lands on the screen as the boat rolls.
        var centre = node.GetAllInChildren<MeshRenderer>().Select(r => r.Node.Position).Aggregate(Vector3.Zero, (a, p) => a + p)
            / node.GetAllInChildren<MeshRenderer>().Count;
        var viewport = shot.Player.playerCamera!.WorldToViewportPoint(centre);
        string png = shot.Picture("small-" + thing);
        var (w, h) = ImageProbe.Size(png);
        int px = (int)(viewport.X * w);
        int py = (int)((1f - viewport.Y) * h);
        double Grey(int x, int y, int size)
        {
            var (r, g, b) = ImageProbe.Mean(png, x - (size / 2), y - (size / 2), size, size);
            return (r + g + b) / 3;
        }
        double middle = Grey(px, py, 10);
        double around = (Grey(px - 160, py, 24) + Grey(px + 160, py, 24)) / 2;
        double ratio = middle / Math.Max(around, 1e-3);
        Assert.True(ratio > 1.5, $"{thing} ({middle:0.000}) is hardly told from the planks around it ({around:0.000})");
    }

    /// <summary>
    /// Each of day 1's chores in the middle of being done, as the player sees it: the task line
    /// counts it and the how-to line says how it works, both whole on the screen over the view.
    /// </summary>
    [WindowTheory]
    [InlineData("Hiili", "Stoke the furnace: 0 / 4 loads in", "Click to swing the shovel")]
    [InlineData("Peruna", "Peel the potatoes: 0 / 4 peeled, this one 0 / 5 cuts", "Click to cut")]
    [InlineData("Nukkumaan", "Go to bed in the cabin, at the stern", "Look at the bed and click to lie down")]
    public void ChoreUnderWay_ItsLinesAreShownWhole(string task, string line, string howTo)
    {
        using var shot = new BoatShot();
        shot.Task(task).RunTo(0.5f);
        switch (task)
        {
            case "Hiili":
                var mouth = shot.Engine.Scenes.Find("FurnaceFire")!.Position;
                shot.Engine.Scenes.Find("Shovel")!.Get<Stoker.Game.Chores.CoalInteraction>()!.Interact();
                shot.StandAt(new Vector3(mouth.X + 0.4f, BoatPlaces.DeckFloor, mouth.Z + 1.6f), mouth);
                break;
            case "Peruna":
                // Clicked, as a player does, while looking at the table from beside it.
                var table = shot.Engine.Scenes.Find("PeelingTable")!.Position;
                shot.StandAt(BoatPlaces.PeelingPlace - new Vector3(0.3f, BoatPlaces.StandHeight, -0.3f), table);
                shot.Frames(2);
                shot.Engine.Scenes.FindScript<Stoker.Game.Chores.PotatoInteract>()!.Interact();
                break;
            default:
                var bed = shot.Engine.Scenes.Find("Bed")!.Position;
                shot.StandAt(BoatPlaces.PlayerStart - new Vector3(0, BoatPlaces.StandHeight, 0), bed);
                break;
        }
        shot.RunTo(BoatShot.Settle);
        var hint = shot.Engine.Scenes.FindScript<TaskHint>()!;
        shot.Picture("chore-" + task);
        Assert.Equal(line, hint.text!.Text);
        Assert.StartsWith(howTo, hint.howToText!.Text, StringComparison.Ordinal);
        foreach (var label in new[] { hint.text, hint.howToText })
        {
            var box = shot.Engine.Ui.Layout(label.Node);
            Assert.True(box.Min.X >= 0 && box.Min.Y >= 0 && box.Max.X <= shot.Engine.Screen.Width && box.Max.Y <= shot.Engine.Screen.Height,
                $"'{label.Text}' runs off the screen ({box.Min} to {box.Max})");
        }
    }
}
