using Stoker.Game.Boat;
using Stoker.Game.Creature;
using Stoker.Game.Days;

namespace Stoker.Game.Content.Scenes.Creature;

/// <summary>
/// The creature's day form, built from primitives: about 2.6 m tall, starved thin, arms that hang to its
/// knees, a small head on a long neck cocked to one side, and two pale eyes that glow. Its origin is at
/// its feet and it faces its local +Z.
/// </summary>
public static class UlvertFigure
{
    /// <summary>Height from the soles to the top of the head when standing, metres.</summary>
    public const float Height = 2.6f;

    /// <summary>How far above the top of the head the speech bubble's centre floats, metres.</summary>
    public const float BubbleClearance = 0.32f;

    public static readonly Material Skin = new(new Color(0.52f, 0.54f, 0.48f), default, 6f);
    public static readonly Material Sinew = new(new Color(0.36f, 0.37f, 0.33f), default, 4f);
    public static readonly Material Rag = Material.Of(new Color(0.09f, 0.08f, 0.07f));
    public static readonly Material Mouth = Material.Of(new Color(0.05f, 0.02f, 0.02f));

    /// <summary>
    /// How the figure holds itself, in degrees: the knees' bend, the chest's lean forward, the neck's
    /// further lean and the head's tilt back against it.
    /// </summary>
    public readonly record struct Pose(float KneeBend, float Chest, float Neck, float Head);

    /// <summary>Upright, about <see cref="Height"/> tall.</summary>
    public static readonly Pose Standing = new(12f, 9f, 22f, -24f);

    /// <summary>Bowed under a low ceiling (the wheelhouse's is 2.45 m): knees bent, neck thrust forward, head hung.</summary>
    public static readonly Pose Stooped = new(50f, 6f, 46f, -24f);

    /// <summary>Pale eyes that give off their own light, so they show in the dark and catch the lamps.</summary>
    public static readonly Material Eye = new(new Color(0.95f, 0.92f, 0.7f), new Color(1f, 0.86f, 0.45f), 64f);

    /// <summary>
    /// Builds the figure under <paramref name="parent"/>, with a solid collider for the interaction ray, a
    /// voice that fades with distance and an <see cref="UlvertInteract"/> wired to <paramref name="speech"/>,
    /// <paramref name="helm"/> and <paramref name="voiceClips"/>.
    /// </summary>
    public static UlvertInteract Create(Scene scene, Node parent, SpeechManager? speech, SteeringInteract? helm,
        IEnumerable<AudioClip?> voiceClips, string name = "Ulvert", Pose? pose = null)
    {
        var root = Body(scene, parent, name, pose);
        var voice = root.Add<AudioSource>();
        voice.Bus = AudioBus.Voice;
        voice.SpatialBlend = 1f;
        voice.MinDistance = 2f;
        voice.MaxDistance = 25f;

        var talk = root.Add<UlvertInteract>();
        talk.label = "Creature";
        talk.speech = speech;
        talk.audioSource = voice;
        talk.clips = [.. voiceClips];
        talk.steeringInteract = helm;
        return talk;
    }

    /// <summary>
    /// The figure alone, without a script, under <paramref name="parent"/>: its drawn parts and a solid
    /// capsule collider on its own node (so the interaction ray reports that node), for any form of the
    /// creature that looks like the day form.
    /// </summary>
    public static Node Body(Scene scene, Node parent, string name = "Ulvert", Pose? pose = null)
    {
        var root = scene.CreateNode(name, parent);
        BuildBody(scene, root, pose ?? Standing);
        var (min, max) = Extent(root);
        var body = root.Add<CapsuleCollider>();
        body.Radius = 0.32f;
        body.Height = max.Y;
        body.Center = new Vector3(0, max.Y * 0.5f, (min.Z + max.Z) * 0.5f);
        return root;
    }

    /// <summary>The box around the figure's drawn parts, in the figure's own space (its soles at y 0).</summary>
    public static (Vector3 Min, Vector3 Max) Extent(Node figure)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in figure.GetAllInChildren<MeshRenderer>(includeInactive: true))
        {
            var toFigure = part.WorldMatrix;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                if (part.Shape == PrimitiveShape.Capsule)
                {
                    corner.Y *= 2f;
                }
                var local = figure.InverseTransformPoint(Vector3.Transform(corner, toFigure));
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }
        return (min, max);
    }

    /// <summary>
    /// The speech bubble above the figure's head: a world-space text panel that keeps turning to face
    /// <paramref name="player"/>. Hand it to a <see cref="SpeechManager"/> as its bubble.
    /// </summary>
    /// <param name="scene">The scene being built.</param>
    /// <param name="figure">The figure the bubble belongs to.</param>
    /// <param name="player">The node the bubble faces.</param>
    /// <param name="at">The bubble's centre in the figure's space; by default just above its head.</param>
    public static WorldText SpeechBubble(Scene scene, Node figure, Node? player, Vector3? at = null)
    {
        var bubble = Build.Empty(scene, figure, "SpeechBubble", at ?? new Vector3(0, Extent(figure).Max.Y + BubbleClearance, 0));
        var text = bubble.Add<WorldText>();
        text.FontSize = 0.09f;
        text.Width = 1.2f;
        text.Padding = 0.07f;
        text.Color = new Color(0.12f, 0.09f, 0.07f);
        text.Background = new Color(0.93f, 0.9f, 0.82f, 0.93f);
        // Close up, the speaker's own head or arm would stand before its words.
        text.InFront = true;
        bubble.Add<UlvertSpeech>().fpc = player;
        return text;
    }

    private static void BuildBody(Scene scene, Node root, Pose pose)
    {
        const float thigh = 0.66f;
        const float shin = 0.66f;
        const float ankleHeight = 0.045f;
        // The hips sit as high as the bent legs reach, so that the soles stay on the floor.
        float hipHeight = ankleHeight + ((thigh + shin) * MathF.Cos(pose.KneeBend * 0.5f * MathF.PI / 180f));
        var hips = Joint(scene, root, "Hips", new Vector3(0, hipHeight, 0), Vector3.Zero);

        // Legs, bent at the knee as if it never quite stands straight.
        foreach (float side in new[] { -1f, 1f })
        {
            var hip = Joint(scene, hips, side < 0 ? "LeftHip" : "RightHip", new Vector3(0.1f * side, 0, 0), new Vector3(-pose.KneeBend * 0.5f, 0, 2 * side));
            Limb(scene, hip, "Thigh", thigh, 0.1f, Skin);
            var knee = Joint(scene, hip, "Knee", new Vector3(0, -thigh, 0), new Vector3(pose.KneeBend, 0, 0));
            Limb(scene, knee, "Shin", shin, 0.075f, Skin);
            var ankle = Joint(scene, knee, "Ankle", new Vector3(0, -shin, 0), new Vector3(-pose.KneeBend * 0.5f, 0, 0));
            Part(scene, ankle, "Foot", PrimitiveShape.Box, new Vector3(0, -0.02f, 0.1f), new Vector3(0.085f, 0.05f, 0.3f), Sinew);
        }

        Part(scene, hips, "Pelvis", PrimitiveShape.Box, new Vector3(0, 0.04f, 0), new Vector3(0.27f, 0.15f, 0.14f), Skin);
        Part(scene, hips, "Rag", PrimitiveShape.Box, new Vector3(0, -0.03f, 0.005f), new Vector3(0.3f, 0.24f, 0.16f), Rag, new Vector3(0, 0, 4));

        // A narrow, hunched chest with its ribs showing.
        var chest = Joint(scene, hips, "Chest", new Vector3(0, 0.1f, 0), new Vector3(pose.Chest, 0, 0));
        Part(scene, chest, "Torso", PrimitiveShape.Capsule, new Vector3(0, 0.33f, 0), new Vector3(0.25f, 0.34f, 0.15f), Skin);
        for (int i = 0; i < 4; i++)
        {
            float y = 0.36f + (i * 0.075f);
            Part(scene, chest, "Rib" + i, PrimitiveShape.Box, new Vector3(0, y, 0.07f), new Vector3(0.22f - (i * 0.01f), 0.014f, 0.03f), Sinew);
        }
        Part(scene, chest, "Shoulders", PrimitiveShape.Capsule, new Vector3(0, 0.64f, 0), new Vector3(0.08f, 0.27f, 0.08f), Skin, new Vector3(0, 0, 90));

        // A long neck reaching forward, and a small head cocked to one side.
        var neck = Joint(scene, chest, "Neck", new Vector3(0, 0.64f, 0.01f), new Vector3(pose.Neck, 0, 0));
        Part(scene, neck, "NeckBone", PrimitiveShape.Capsule, new Vector3(0, 0.175f, 0), new Vector3(0.055f, 0.195f, 0.055f), Sinew);
        var head = Joint(scene, neck, "Head", new Vector3(0, 0.35f, 0), new Vector3(pose.Head, 0, -13));
        Part(scene, head, "Skull", PrimitiveShape.Sphere, new Vector3(0, 0.07f, 0.02f), new Vector3(0.15f, 0.2f, 0.17f), Skin);
        Part(scene, head, "Jaw", PrimitiveShape.Box, new Vector3(0, -0.03f, 0.06f), new Vector3(0.09f, 0.03f, 0.08f), Sinew, new Vector3(14, 0, 0));
        Part(scene, head, "Mouth", PrimitiveShape.Box, new Vector3(0, -0.005f, 0.09f), new Vector3(0.06f, 0.012f, 0.02f), Mouth);
        foreach (float side in new[] { -1f, 1f })
        {
            Part(scene, head, side < 0 ? "LeftEye" : "RightEye", PrimitiveShape.Sphere, new Vector3(0.038f * side, 0.09f, 0.095f), new Vector3(0.034f, 0.028f, 0.03f), Eye);
        }

        // Arms that hang past the hips to the knees, fingers longer than a hand; they hang straight down whatever the stoop.
        foreach (float side in new[] { -1f, 1f })
        {
            var shoulder = Joint(scene, chest, side < 0 ? "LeftShoulder" : "RightShoulder", new Vector3(0.28f * side, 0.62f, 0), new Vector3(-pose.Chest - 3, 0, 5 * side));
            Limb(scene, shoulder, "UpperArm", 0.6f, 0.065f, Skin);
            var elbow = Joint(scene, shoulder, "Elbow", new Vector3(0, -0.6f, 0), new Vector3(-14, 0, -2 * side));
            Limb(scene, elbow, "Forearm", 0.62f, 0.055f, Skin);
            var wrist = Joint(scene, elbow, "Wrist", new Vector3(0, -0.62f, 0), new Vector3(8, 0, 0));
            Part(scene, wrist, "Palm", PrimitiveShape.Box, new Vector3(0, -0.06f, 0), new Vector3(0.07f, 0.12f, 0.028f), Sinew);
            for (int f = 0; f < 4; f++)
            {
                float x = (f - 1.5f) * 0.018f;
                var finger = Joint(scene, wrist, "Finger" + f, new Vector3(x, -0.12f, 0), new Vector3(10 + (f * 4), 0, (f - 1.5f) * 4));
                Limb(scene, finger, "Bone", 0.2f + (f == 1 || f == 2 ? 0.04f : 0f), 0.012f, Sinew);
            }
        }
    }

    private static Node Joint(Scene scene, Node parent, string name, Vector3 position, Vector3 euler) =>
        Build.Empty(scene, parent, name, position, euler);

    /// <summary>A capsule <paramref name="length"/> long hanging down from its joint.</summary>
    private static void Limb(Scene scene, Node joint, string name, float length, float thickness, Material material) =>
        Part(scene, joint, name, PrimitiveShape.Capsule, new Vector3(0, -length * 0.5f, 0), new Vector3(thickness, length * 0.5f, thickness), material);

    private static void Part(Scene scene, Node parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Material material,
        Vector3 euler = default) =>
        // The figure moves (it is hidden, shown and put back by the helm), so nothing of it is batched.
        Build.Shape(scene, parent, name, shape, position, size, material, isStatic: false, euler: euler);
}
