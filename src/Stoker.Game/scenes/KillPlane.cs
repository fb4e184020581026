using Stoker.Game.Days;

namespace Stoker.Game.Scenes;

/// <summary>
/// The water under the boat: a player who falls in sees darkness and returns to the menu, or, on
/// the last day, has the day restarted.
/// </summary>
public sealed class KillPlane : Script
{
    public Fade fade = null!;
    public Node underTheDeck = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidBody?.Node ?? other.Node;
        if (body.Tag != "Player")
        {
            return;
        }
        underTheDeck.SetActive(false);
        fade.FadeIn(0.5f);
        if (GameManager.Instance.currentDay != 8)
        {
            StartSequence(ReturnToMenu());
            return;
        }
        GameManager.Instance.day8reset = true;
    }

    public IEnumerator<Wait> ReturnToMenu()
    {
        yield return Wait.Seconds(1.5f);
        Scenes.Load("Menu");
    }
}
