using Stoker.Game.Days;

namespace Stoker.Game.Ambience;

/// <summary>
/// While the player is below deck, plays one random effect after another from the sources below
/// this node, with a random pause of whole seconds between them.
/// </summary>
public sealed class RandomSFXManager : Script
{
    private AudioSource[] audioSources = [];
    public int minimunWaitTime = 5;
    public int maximumWaitTime = 30;
    public AudioClip[] audioClips = [];
    private bool activated;

    protected override void OnStarted()
    {
        audioSources = [.. Node.GetAllInChildren<AudioSource>()];
        foreach (var source in audioSources)
        {
            source.Loop = false;
        }
        StartSequence(PlayRandomAudio());
    }

    protected override void OnPhysicsStep()
    {
        bool below = GameManager.Instance.underTheDeck;
        if (below && !activated)
        {
            StartSequence(PlayRandomAudio());
            activated = true;
        }
        else if (!below)
        {
            activated = false;
        }
    }

    public IEnumerator<Wait> PlayRandomAudio()
    {
        while (GameManager.Instance.underTheDeck)
        {
            // With nothing to play from, the draw has no index to give: stop instead of failing.
            if (audioSources.Length == 0 || audioClips.Length == 0)
            {
                yield break;
            }
            var source = audioSources[Random.Range(0, audioSources.Length)];
            int pause = Random.Range(minimunWaitTime, maximumWaitTime + 1);
            var clip = audioClips[Random.Range(0, audioClips.Length)];
            source.Clip = clip;
            source.Play();
            Log.Info("played some audio");
            yield return Wait.RealSeconds(clip.Length);
            yield return Wait.Seconds(pause);
        }
    }
}
