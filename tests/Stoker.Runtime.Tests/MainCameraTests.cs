/*
 * Loads a scene with two tagged cameras and one untagged, then switches their nodes on and off;
 * after each switch the registry must name the right camera at once, with no frame stepped in
 * between.
 */
using Stoker.Runtime.Rendering;

namespace Stoker.Runtime.Tests;

public sealed class MainCameraTests
{
    [Fact]
    public void MainCamera_IsTheTaggedLiveCameraOfHighestDepth_AndFallsBackWhenItIsSwitchedOff()
    {
        Camera? eye = null;
        Camera? ending = null;
        Camera? untagged = null;
        using var host = TestScene.Load(scene =>
        {
            var player = scene.CreateNode("Eye");
            player.Tag = "MainCamera";
            eye = player.Add<Camera>();
            var end = scene.CreateNode("EndingCamera");
            end.Tag = "MainCamera";
            ending = end.Add<Camera>();
            ending.Depth = 1;
            end.SetActive(false);
            var other = scene.CreateNode("Other");
            untagged = other.Add<Camera>();
            untagged.Depth = 5;
        });
        host.Step();
        var registry = host.Engine.Rendering;
        // The untagged camera has depth 5 and still loses: the tag counts before depth, and the
        // tagged camera of depth 1 is switched off here.
        Assert.Same(eye, registry.MainCamera);

        ending!.Node.SetActive(true);
        Assert.Same(ending, registry.MainCamera);

        ending.Node.SetActive(false);
        Assert.Same(eye, registry.MainCamera);

        // With no tagged camera live, the deepest of the others.
        eye!.Node.SetActive(false);
        Assert.Same(untagged, registry.MainCamera);
    }
}
