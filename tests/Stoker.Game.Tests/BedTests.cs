/*
 * Plays the bed's night sequence in the room built by BedFixture and checks its timing, its
 * changes to the boat and the way the player is handed back. Most tests start a host on a given
 * day, call Sleep to make the sleep task current and use the bed, then advance game time until the
 * holder's day changes. Days run in the order of play 1, 2, 3, 10, 4, 5, 6, 7, 8, so day 10 is the
 * night between days 3 and 4. Others skip the sleep and check the state the bed sets up for a day
 * reached directly.
 */
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Game.Days;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Game.Tests;

public sealed class BedTests
{
    /// <summary>
    /// Reads the alpha of the title's text colour, where 0 is invisible and 1 is fully shown.
    /// </summary>
    private static float Opacity(BedFixture room) => room.Title.Title!.Color.A;

    [Theory]
    // ending day, title written, title faded in, next day, seconds from the tap to the next day
    [InlineData(1, "1929.04.29\n第二天", true, 2, 13f)]
    [InlineData(2, "1929.04.30\n第三天", true, 3, 13f)]
    [InlineData(3, "1929.05.01\n第四天", false, 10, 33f)]
    [InlineData(10, null, true, 4, 13f)]
    [InlineData(4, "1929.05.05\n第九天", true, 5, 13f)]
    [InlineData(5, "1929.05.14\n第十八天", true, 6, 13f)]
    [InlineData(6, "1929.05.15\n第十九天", true, 7, 13f)]
    [InlineData(7, "1929.05.16\n第二十天", true, 8, 31f)]
    public void Night_ShowsTheDaysTitle_AsksForOneAdvert_AndStartsTheNextDayOnTime(int day, string? title, bool fadedIn, int next, float seconds)
    {
        var (host, rooms) = BedFixture.Start(day);
        using var _ = host;
        var room = rooms[0];
        // A marker text tells a night that writes no title from one that writes it. Ending day 10
        // must leave the marker in place, log "Date not found" and ask for no advert.
        const string before = "(left from an earlier night)";
        room.Title.Title!.Text = before;
        room.Sleep(host);
        // Sleep steps one frame before it uses the bed, so the clock is read after it and counts
        // from the tap itself.
        float start = host.Engine.Time.GameTime;

        // The title is written and faded in 5 s after the tap, in the darkness.
        host.Advance(1.5f + 3f + 2f + 1.5f);
        Assert.Equal(title ?? before, room.Title.Title.Text);
        Assert.Equal(fadedIn, Opacity(room) > 0.5f);
        Assert.Equal(title is null ? 0 : 1, host.Count("NewDay 播放广告"));
        Assert.Equal(title is null ? 1 : 0, host.Count("Date not found"));
        Assert.True(room.Fade.Node.Get<UiImage>()!.Color.A >= 1f, "the screen is dark while the title shows");

        // The extra second only keeps a late night from stopping the wait early; the range below
        // allows 0.1 s either way.
        Assert.True(host.RunUntil(() => room.Holder.currentDay != day, seconds + 1f));
        float took = host.Engine.Time.GameTime - start;
        Assert.InRange(took, seconds - 0.1f, seconds + 0.1f);
        Assert.Equal(next, room.Holder.currentDay);
        Assert.False(room.Bed.IsSleeping);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The rows cover both directions of the lantern: nights 3, 5 and 7 dim it, while nights 1, 10
    /// and 6 must end with it at the scene's level.
    /// </summary>
    [Theory]
    // ending day, the creature's spot afterwards (null: where it was), lantern dimmed, bed light on, forms shown
    [InlineData(1, null, false, false, "day")]
    [InlineData(3, "Hold", true, true, "day")]
    [InlineData(10, "Post", false, false, "day")]
    [InlineData(5, "Cabin", true, true, "day")]
    [InlineData(6, null, false, false, "hungry")]
    [InlineData(7, "Hold", true, true, "hunter")]
    public void Night_RearrangesTheBoatForTheNextDay(int day, string? spot, bool dimmed, bool bedLight, string forms)
    {
        var (host, rooms) = BedFixture.Start(day);
        using var _ = host;
        var room = rooms[0];
        if (day == 7)
        {
            // Day 7 follows the night that brought the hungry form.
            room.Hungry.SetActive(true);
            room.Ulvert.SetActive(false);
        }
        // Read after the fixture has started, because the bed may already have moved the creature
        // for the starting day. Starting on day 6, for example, puts it at the cabin spot, and the
        // night after day 6 must leave it there.
        var placeBefore = room.Ulvert.LocalPosition;
        room.Sleep(host);
        // The longest night lasts 33 s, so 40 s is enough for each row.
        Assert.True(host.RunUntil(() => room.Holder.currentDay != day, 40f));

        var expected = spot switch
        {
            "Hold" => room.HoldSpot,
            "Post" => room.PostSpot,
            "Cabin" => room.CabinSpot,
            _ => null,
        };
        Assert.Equal(expected?.LocalPosition ?? placeBefore, room.Ulvert.LocalPosition);
        if (expected is not null)
        {
            // Rotations are compared by their dot product, which is close to 1 when they match, so
            // small rounding differences do not fail the test.
            Assert.True(Quaternion.Dot(expected.LocalRotation, room.Ulvert.LocalRotation) > 0.9999f);
        }
        Assert.Equal(dimmed ? BedInteraction.DimLight : BedFixture.SceneLight, room.NightLight.Intensity);
        Assert.Equal(bedLight, room.BedLight.ActiveSelf);
        Assert.Equal(forms == "day", room.Ulvert.ActiveSelf);
        Assert.Equal(forms == "hungry", room.Hungry.ActiveSelf);
        Assert.Equal(forms == "hunter", room.Hunter.ActiveSelf);
        // The fixture builds this node hidden, so finding it active shows that the night switched
        // it on.
        Assert.True(room.LightToHide.ActiveSelf);
    }

    [Fact]
    public void NightAfterDaySix_TurnsTheMusic_PutsTheWatcherOff_AndTheHelmBringsTheHungryFormBack()
    {
        var (host, rooms) = BedFixture.Start(6);
        using var _ = host;
        var room = rooms[0];
        // Switched on first, so that finding it off afterwards proves the night did it.
        room.Watcher.Enabled = true;
        room.Sleep(host);
        Assert.True(host.RunUntil(() => room.Holder.currentDay == 7, 15f));
        Assert.Same(BedFixture.Cursed, room.Music.Clip);
        Assert.Contains("cursed", host.Audio.Started);
        Assert.False(room.Watcher.Enabled);
        // The fixture gave the helm the day form; after this night it must refer to the hungry one
        // instead.
        Assert.Same(room.Hungry, room.Helm.Ulvert);
    }

    [Theory]
    // ending day, sound of that night, seconds after the tap it starts
    [InlineData(3, "doors", 11.5f)]
    [InlineData(5, "knock", 11.5f)]
    [InlineData(7, "rage", 11.5f)]
    [InlineData(1, "bed", 4.5f)]
    public void Night_PlaysItsSoundsWhenTheScreenClears(int day, string sound, float at)
    {
        var (host, rooms) = BedFixture.Start(day);
        using var _ = host;
        rooms[0].Sleep(host);
        // The two checks stand 0.1 s before and 0.1 s after the expected moment, so a sound that
        // starts early fails as surely as one that is late or doubled.
        host.Advance(at - 0.1f);
        Assert.DoesNotContain(sound, host.Audio.Started);
        host.Advance(0.2f);
        Assert.Contains(sound, host.Audio.Started);
        Assert.Single(host.Audio.Started, s => s == sound);
    }

    [Fact]
    public void Bed_UsedTwice_RunsOneNight_AndHandsThePlayerBack()
    {
        var (host, rooms) = BedFixture.Start(1);
        using var _ = host;
        var room = rooms[0];
        // Opened beforehand, so that the closed hatch at the end is the night's doing.
        room.Hatch.open = true;
        room.Sleep(host);
        host.Advance(0.5f);
        // The bed is used again 0.5 s and 3.5 s after the first tap, both while the night is
        // running, and neither use may start or queue another.
        room.Bed.Interact();
        host.Advance(3f);
        room.Bed.Interact();
        Assert.True(host.RunUntil(() => room.Holder.currentDay == 2, 15f));
        // A whole night from day 2 takes 13 s, so 20 s more would be enough for a wrongly queued
        // one to log the start of day 3.
        host.Advance(20f);

        Assert.Equal(1, host.Count("Day 2 Started!"));
        Assert.Equal(0, host.Count("Day 3 Started!"));
        Assert.Single(host.Audio.Started, s => s == "bed");
        Assert.True(room.Player.playerCanMove && room.Player.enableJump && room.Player.enableSprint && room.Player.enableHeadBob);
        Assert.True(room.Player.Node.Get<CapsuleCollider>()!.Enabled);
        Assert.False(room.Player.Node.Get<RigidBody>()!.IsKinematic);
        Assert.False(room.Hatch.open);
        Assert.True(room.Patch.ActiveSelf);
    }

    /// <summary>
    /// Every morning, and the one the last day's restart replays into, the player gets up looking
    /// ahead: however the view was tilted when lying down and while lying (the mouse still turns
    /// it), it comes level over the getting up, smoothly, and is level when the player is handed back.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(10, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(7, false)]
    [InlineData(8, true)]
    public void Morning_ThePlayerGetsUpLookingAhead(int day, bool restart)
    {
        var (host, rooms) = BedFixture.Start(day);
        using var _ = host;
        var holder = rooms[0].Holder;
        rooms[0].Player.TiltView(40f);
        if (restart)
        {
            // The restart reloads the boat scene, which adds a second room to the list, and goes
            // straight into lying in bed without a call to Sleep.
            holder.day8reset = true;
            host.Step(3);
        }
        else
        {
            rooms[0].Sleep(host);
        }
        // The last room is the live one: the reloaded room after a restart, otherwise the first.
        // The holder was taken from the first room because it survives the reload.
        var room = rooms[^1];
        var fpc = room.Player;
        Assert.True(room.Bed.IsSleeping);

        // Lying, the player looks up at the ceiling with the mouse.
        host.Advance(BedInteraction.SlideSeconds + 1f);
        // A positive mouse axis tilts the view up, which is a negative pitch. It is put back to 0
        // afterwards so that later changes in pitch come from the getting up alone.
        host.SetAxis(Stoker.Runtime.Input.MouseY, 5f);
        host.Advance(0.5f);
        host.SetAxis(Stoker.Runtime.Input.MouseY, 0f);
        float lying = fpc.Pitch;
        Assert.True(lying < -30f, $"the mouse did not tilt the view while lying ({lying:0.0}°)");

        // Getting up: the pitch runs from where it was toward level, never past it, a little each frame.
        float last = lying;
        float largestStep = 0f;
        // The next day is the following entry in the order of play, so 3 gives 10 and 10 gives 4.
        // The restart replays the morning of day 8, so the day stays 8.
        int nextDay = day == 8 ? 8 : BedInteraction.OrderOfPlay[Array.IndexOf(BedInteraction.OrderOfPlay, day) + 1];
        while (room.Bed.IsSleeping)
        {
            host.Step();
            // The lying pitch is negative, so this range runs from the starting tilt up to level
            // and fails if the view dips further back or overshoots.
            Assert.InRange(fpc.Pitch, lying, 0f);
            largestStep = Math.Max(largestStep, fpc.Pitch - last);
            last = fpc.Pitch;
            // Stops the loop if the bed never lets the player go; the limit counts from the start
            // of the host, not from the tap.
            Assert.True(host.Engine.Time.GameTime < 60f, "the night never ended");
        }
        Assert.Equal(nextDay, holder.currentDay);
        Assert.Equal(0f, fpc.Pitch);
        // The camera looks along its local +Z, so a world direction with almost no Y is a level
        // view. This also catches a camera node that disagrees with the reported pitch.
        var forward = Vector3.Transform(Vector3.UnitZ, fpc.playerCamera.Node.Rotation);
        Assert.InRange(forward.Y, -1e-4f, 1e-4f);
        // No frame may cover a tenth of the whole turn: from a pitch of -40°, each step must stay
        // under 4°.
        Assert.True(largestStep < -lying * 0.1f, $"the view jumped {largestStep:0.0}° in one frame of {-lying:0.0}° in all");
    }

    [Fact]
    public void Bed_WithoutTheSleepTask_DoesNothing_ButOnTheNightLightsTheBedAndTakesTheHandCandle()
    {
        foreach (int day in new[] { 2, 10 })
        {
            var (host, rooms) = BedFixture.Start(day);
            using var _ = host;
            var room = rooms[0];
            // Both the current task and the sleepTask flag are set against sleeping, and the hand
            // candle is lit so that its removal on day 10 can be seen.
            room.Holder.currentTask = "Hiili";
            room.Holder.sleepTask = false;
            room.InHand.SetActive(true);
            host.Step();
            room.Bed.Interact();
            // Longer than the 13 s a night takes from either of these days, so a sequence started
            // by mistake would have changed the day by now.
            host.Advance(15f);
            Assert.Equal(day, room.Holder.currentDay);
            Assert.False(room.Bed.IsSleeping);
            Assert.Equal(day == 10, room.BedLight.ActiveSelf);
            Assert.Equal(day != 10, room.InHand.ActiveSelf);
        }
    }

    /// <summary>
    /// Only the row with both candles off brings the bed's candle back; one in the hand keeps it
    /// off, and one already lit is left alone.
    /// </summary>
    [Theory]
    // bed candle on, candle in hand, bed candle after a physics step
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void BedCandle_ComesBackWhenThePlayerHoldsNone(bool bedCandle, bool inHand, bool after)
    {
        var (host, rooms) = BedFixture.Start(2);
        using var _ = host;
        var room = rooms[0];
        room.BedCandle.SetActive(bedCandle);
        room.InHand.SetActive(inHand);
        host.Step();
        Assert.Equal(after, room.BedCandle.ActiveSelf);
    }

    [Fact]
    public void Slides_ReachTheBedAndTheStandingPlace_AndThePlayerStandsStillAfter()
    {
        var (host, rooms) = BedFixture.Start(1);
        using var _ = host;
        var room = rooms[0];
        var player = room.Player.Node;
        room.Sleep(host);
        host.Advance(BedInteraction.SlideSeconds + 0.1f);
        Assert.InRange(Vector3.Distance(player.Position, BoatPlaces.BedLying), 0f, 0.05f);
        // Reaching the bed does not end the day; it changes later, once the player is up again.
        Assert.Equal(1, room.Holder.currentDay);
        Assert.True(host.RunUntil(() => room.Holder.currentDay == 2, 15f));

        // Standing again, on the floor: neither thrown up nor sunk through it.
        float lowest = float.MaxValue;
        float highest = float.MinValue;
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            lowest = Math.Min(lowest, player.Position.Y);
            highest = Math.Max(highest, player.Position.Y);
        }
        Assert.InRange(lowest, BoatPlaces.PlayerStart.Y - 0.05f, BoatPlaces.PlayerStart.Y + 0.05f);
        Assert.InRange(highest, BoatPlaces.PlayerStart.Y - 0.05f, BoatPlaces.PlayerStart.Y + 0.05f);
        Assert.InRange(Vector3.Distance(player.Position, BoatPlaces.PlayerStart), 0f, 0.1f);
    }

    /// <summary>
    /// No night is slept here: the bed applies the results of the earlier nights when the scene
    /// starts. For day 4, night 3 moves the creature to the hold and dims the lantern, then night
    /// 10 moves it to the post and restores the light, so only the later result shows.
    /// </summary>
    [Theory]
    // the morning the boat is set up for, the creature's spot (null: as built), lantern dimmed, forms, music
    [InlineData(1, null, false, "day", "calm")]
    [InlineData(10, "Hold", true, "day", "calm")]
    [InlineData(4, "Post", false, "day", "calm")]
    [InlineData(6, "Cabin", true, "day", "calm")]
    [InlineData(7, "Cabin", false, "hungry", "cursed")]
    public void Morning_ReachedWithoutSleeping_FindsTheBoatAsTheNightsLeftIt(int day, string? spot, bool dimmed, string forms, string music)
    {
        var (host, rooms) = BedFixture.Start(day);
        using var _ = host;
        var room = rooms[0];
        // Places are compared in the root's local space, as the fixture stores them, so the
        // default beside the helm has the root's position subtracted.
        var expected = spot switch
        {
            "Hold" => room.HoldSpot.LocalPosition,
            "Post" => room.PostSpot.LocalPosition,
            "Cabin" => room.CabinSpot.LocalPosition,
            _ => BoatPlaces.UlvertBesideHelm - BoatPlaces.UlvertRoot,
        };
        Assert.Equal(expected, room.Ulvert.LocalPosition);
        Assert.Equal(dimmed ? BedInteraction.DimLight : BedFixture.SceneLight, room.NightLight.Intensity);
        Assert.Equal(forms == "day", room.Ulvert.ActiveSelf);
        Assert.Equal(forms == "hungry", room.Hungry.ActiveSelf);
        Assert.Equal(music, room.Music.Clip?.Name);
        // The bed must report the scene's own level even on mornings when the lantern itself
        // already stands at DimLight.
        Assert.Equal(BedFixture.SceneLight, room.Bed.LightIntensity);
    }

    /// <summary>
    /// The result is the part of the order of play that comes before the given day, so day 4
    /// includes night 10. Day 1 has nothing before it, and day 9, which has no place in the order,
    /// also gives an empty list and not an error.
    /// </summary>
    [Theory]
    [InlineData(1, new int[0])]
    [InlineData(2, new[] { 1 })]
    [InlineData(10, new[] { 1, 2, 3 })]
    [InlineData(4, new[] { 1, 2, 3, 10 })]
    [InlineData(8, new[] { 1, 2, 3, 10, 4, 5, 6, 7 })]
    [InlineData(9, new int[0])]
    public void NightsBefore_FollowTheOrderOfPlay(int day, int[] nights) => Assert.Equal(nights, BedInteraction.NightsBefore(day));
}
