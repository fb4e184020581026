/*
 * Loads the boat scene, taps the creature that is active in it, and checks that the caption copies
 * the speech bubble, clears with it, and stays empty when the setting is 0, and that the subtitles
 * listen to the scene's distinct speech managers.
 */
using Stoker.Game.Creature;
using Stoker.Game.Days;

namespace Stoker.Game.Tests;

/// <summary>The creature's lines repeated at the bottom of the screen, as the boat scene wires them.</summary>
public sealed class SubtitleTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TalkingToTheCreature_ItsLineIsCaptioned_WhileTheBubbleShowsIt_UnlessSwitchedOff(int? stored, bool shown)
    {
        var boat = CoalOnTheBoatTests.ChoreBoat.Load("Puhu1");
        using var host = boat.Host;
        // The null case stores nothing, so it tests the default, which has to act like a stored 1.
        if (stored is { } value)
        {
            host.Engine.Settings.SetInt(Subtitles.SettingKey, value);
        }
        var subtitles = boat.Scenes.FindScript<Subtitles>()!;
        var talk = boat.Scenes.FindScripts<UlvertInteract>().First(u => u.Node.ActiveInHierarchy);
        Assert.Equal("", subtitles.caption!.Text);
        talk.Interact();
        host.Step(2);
        string line = talk.speech!.textObj!.Text;
        Assert.NotEmpty(line);
        Assert.Equal(shown ? line : "", subtitles.caption.Text);
        // Half a second past the display time, so the bubble has closed and the caption must be
        // empty.
        host.Advance(SpeechManager.ShowSeconds + 0.5f);
        Assert.False(talk.speech.speechBubble!.ActiveSelf);
        Assert.Equal("", subtitles.caption.Text);
    }

    [Fact]
    public void Subtitles_ListenToEveryFormThatSpeaks()
    {
        var boat = CoalOnTheBoatTests.ChoreBoat.Load("Puhu1");
        using var host = boat.Host;
        var subtitles = boat.Scenes.FindScript<Subtitles>()!;
        // Inactive creatures are included, and Distinct counts a speech manager shared by several
        // of them once.
        var speeches = boat.Scenes.Active!.Roots.SelectMany(r => r.GetAllInChildren<UlvertInteract>(includeInactive: true)).Select(u => u.speech).Distinct().ToList();
        Assert.True(speeches.Count >= 2);
        Assert.Equal(speeches.OrderBy(s => s!.Node.Path), subtitles.speakers.OrderBy(s => s.Node.Path));
    }
}
