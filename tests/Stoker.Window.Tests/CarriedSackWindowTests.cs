using Stoker.Game.Chores;
using Stoker.Game.Content.Scenes.Boat;
using Stoker.Window.Tests.Support;

namespace Stoker.Window.Tests;

/// <summary>A sack carried in the arms, seen as the player carries it to the hatch and down the hold.</summary>
public sealed class CarriedSackWindowTests
{
    /// <summary>
    /// Carrying either sack, the middle of the view (where the crosshair and the names of things
    /// are) shows what it showed with empty hands, and the sack is seen low at the side.
    /// </summary>
    [WindowFact]
    public void ACarriedSack_LeavesTheMiddleOfTheViewClear_AndIsSeenLowAtTheSide()
    {
        var feet = new Vector3(BoatPlaces.LadderTop.X - 2.5f, BoatPlaces.DeckFloor, BoatPlaces.LadderTop.Z + 3.5f);
        // Looking at the hatch the sack is carried to, and down at the deck just ahead.
        var gazes = new[] { BoatPlaces.LadderTop, feet + new Vector3(0f, 0f, -1.2f) };
        foreach (bool coal in new[] { true, false })
        {
            foreach (var gaze in gazes)
            {
                using var shot = new BoatShot();
                var scenes = shot.Engine.Scenes;
                var sack = coal ? scenes.FindScript<CoalsackInteraction>()!.SackOnHand : scenes.FindScript<PotatosackInteraction>()!.SackOnHand;
                string name = $"{sack.Name}-{(gaze == gazes[0] ? "ahead" : "down")}";
                shot.StandAt(feet, gaze).RunTo(BoatShot.Settle);
                shot.HideOverlays().Frames(2);
                string empty = shot.Picture($"{name}-empty-hands");
                sack.SetActive(true);
                shot.Frames(3);
                string carrying = shot.Picture($"{name}-carried");

                var (w, h) = ImageProbe.Size(empty);
                double middle = ImageProbe.ChangedShare(empty, carrying, w / 2 - 160, h / 2 - 110, 320, 220);
                Assert.True(middle < 0.02, $"{name} covers {middle:P0} of the middle of the view");
                // A dark sack on dark planks: a fainter difference counts here, the grain stays under it.
                double seen = ImageProbe.ChangedShare(empty, carrying, 0, h / 2, w, h / 2, gray: 0.03);
                Assert.True(seen > 0.04, $"{name} is hardly seen in the lower half of the view ({seen:P1} changed)");
            }
        }
    }
}
