namespace Stoker.Game.Boat;

/// <summary>Plays its node's sound whenever a body other than the player comes into contact with it.</summary>
public sealed class BoatSplash : Script
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Node.Tag == "Player")
        {
            return;
        }
        Node.Get<AudioSource>()?.Play();
    }
}
