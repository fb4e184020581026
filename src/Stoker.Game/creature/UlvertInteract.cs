using Stoker.Game.Boat;
using Stoker.Game.Days;
using Stoker.Game.Player;
using Stoker.Runtime.Diagnostics;

namespace Stoker.Game.Creature;

/// <summary>
/// Makes the creature something to talk to. Every tap shows its line for the current day and task and
/// plays one of its voice clips; a tap finishes the talking task, or the steering task once the player
/// has steered long enough, which also gives the player back their movement. One tap finishes at most one task.
/// </summary>
public sealed class UlvertInteract : Interactable
{
    public SpeechManager? speech;

    /// <summary>The creature's voice.</summary>
    public AudioSource? audioSource;

    /// <summary>Voice clips to choose from.</summary>
    public List<AudioClip?> clips = [];
    private AudioClip? lastPlayedClip;
    public SteeringInteract? steeringInteract;

    /// <summary>The player's controller, given back its movement when the steering task is done.</summary>
    public FirstPersonController fpc = null!;

    /// <summary>The clip chosen last, or null.</summary>
    public AudioClip? LastPlayedClip => lastPlayedClip;

    protected override void OnStarted()
    {
        canInteract = true;
    }

    public override void Interact()
    {
        var holder = GameManager.Instance;
        if (holder.driveTask && steeringInteract is { steeringDone: true } helm)
        {
            helm.driving = false;
            helm.steeringDone = false;
            fpc.enableSprint = true;
            fpc.playerCanMove = true;
            fpc.enableHeadBob = true;
            fpc.enableJump = true;
            holder.TaskDone();
        }
        speech?.ShowText(holder.currentDay, holder.currentTask);
        if (audioSource is not null)
        {
            audioSource.Clip = chooseClip();
            audioSource.Play();
        }
        if (holder.talkTask)
        {
            holder.TaskDone();
        }
    }

    /// <summary>A random voice clip, never the one returned last time while there are two or more to choose from.</summary>
    public AudioClip? chooseClip()
    {
        lastPlayedClip = ChooseClip(clips, lastPlayedClip, Random, Log);
        return lastPlayedClip;
    }

    /// <summary>
    /// Draws a random entry of <paramref name="clips"/> that is not <paramref name="last"/>. Missing
    /// entries are never chosen. With one distinct clip that clip is returned, repeat or not; with none
    /// the warning "No audio clips available." is logged and null returned.
    /// </summary>
    public static AudioClip? ChooseClip(IReadOnlyList<AudioClip?> clips, AudioClip? last, GameRandom random, Log log)
    {
        AudioClip? only = null;
        bool several = false;
        foreach (var clip in clips)
        {
            if (clip is null || clip == only)
            {
                continue;
            }
            if (only is not null)
            {
                several = true;
                break;
            }
            only = clip;
        }
        if (only is null)
        {
            log.Warning("No audio clips available.");
            return null;
        }
        if (!several)
        {
            return only;
        }
        // Two distinct clips at least, so some entry differs from the last one and the draw ends.
        while (true)
        {
            var drawn = clips[random.Range(0, clips.Count)];
            if (drawn is not null && drawn != last)
            {
                return drawn;
            }
        }
    }
}
