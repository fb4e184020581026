namespace Stoker.Game.Content.Scenes.Creature;

/// <summary>
/// The creature's hungry form, shown after day 6, built from primitives: longer in every limb than the
/// day form and thinner, its ribs and spine standing out, hunched so that it still fits under the
/// wheelhouse roof (2.45 m), its jaw hanging open on a row of teeth, and two eyes that burn red and
/// light its face. Its origin is at its feet and it faces its local +Z.
/// </summary>
public static class HungryUlvertFigure
{
    /// <summary>The longest the limbs are, as a share more than the day form's.</summary>
    public const float Stretch = 1.22f;

    /// <summary>How thin the limbs are, as a share of the day form's.</summary>
    public const float Thinness = 0.7f;

    /// <summary>Skin drawn tighter and greyer than the day form's.</summary>
    public static readonly Material Skin = new(new Color(0.42f, 0.43f, 0.4f), default, 8f);

    public static readonly Material Bone = new(new Color(0.62f, 0.6f, 0.52f), default, 10f);

    public static readonly Material Tooth = new(new Color(0.85f, 0.82f, 0.68f), default, 30f);

    /// <summary>Eyes that give off a red light of their own.</summary>
    public static readonly Material Eye = new(new Color(1f, 0.25f, 0.12f), new Color(1f, 0.18f, 0.05f), 64f);

    /// <summary>The glow the eyes cast on the face and what is near, metres.</summary>
    public const float EyeLightRange = 2.2f;

    /// <summary>
    /// Builds the figure under <paramref name="parent"/> with a solid capsule collider on its own node
    /// (so that the interaction ray reports that node), and returns its root.
    /// </summary>
    public static Node Body(Scene scene, Node parent, string name = "HungryUlvert")
    {
        var root = scene.CreateNode(name, parent);
        BuildBody(scene, root);
        var (min, max) = UlvertFigure.Extent(root);
        var body = root.Add<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = max.Y;
        body.Center = new Vector3(0, max.Y * 0.5f, (min.Z + max.Z) * 0.5f);
        return root;
    }

    private static void BuildBody(Scene scene, Node root)
    {
        const float kneeBend = 58f;
        float thigh = 0.66f * Stretch;
        float shin = 0.66f * Stretch;
        const float ankleHeight = 0.045f;
        float hipHeight = ankleHeight + ((thigh + shin) * MathF.Cos(kneeBend * 0.5f * MathF.PI / 180f));
        var hips = Joint(scene, root, "Hips", new Vector3(0, hipHeight, 0), Vector3.Zero);

        foreach (float side in new[] { -1f, 1f })
        {
            var hip = Joint(scene, hips, side < 0 ? "LeftHip" : "RightHip", new Vector3(0.09f * side, 0, 0), new Vector3(-kneeBend * 0.5f, 0, 4 * side));
            Limb(scene, hip, "Thigh", thigh, 0.1f * Thinness, Skin);
            var knee = Joint(scene, hip, "Knee", new Vector3(0, -thigh, 0), new Vector3(kneeBend, 0, 0));
            Part(scene, knee, "Kneecap", PrimitiveShape.Sphere, new Vector3(0, 0, 0.03f), new Vector3(0.08f, 0.08f, 0.07f), Bone);
            Limb(scene, knee, "Shin", shin, 0.075f * Thinness, Skin);
            var ankle = Joint(scene, knee, "Ankle", new Vector3(0, -shin, 0), new Vector3(-kneeBend * 0.5f, 0, 0));
            Part(scene, ankle, "Foot", PrimitiveShape.Box, new Vector3(0, -0.02f, 0.13f), new Vector3(0.07f, 0.045f, 0.36f), UlvertFigure.Sinew);
        }

        Part(scene, hips, "Pelvis", PrimitiveShape.Box, new Vector3(0, 0.04f, 0), new Vector3(0.22f, 0.13f, 0.11f), Bone);
        Part(scene, hips, "Rag", PrimitiveShape.Box, new Vector3(0, -0.04f, 0.005f), new Vector3(0.25f, 0.18f, 0.13f), UlvertFigure.Rag, new Vector3(0, 0, -7));

        // A chest bent far forward over a caved-in belly: the spine and every rib stand out.
        var chest = Joint(scene, hips, "Chest", new Vector3(0, 0.1f, 0), new Vector3(34f, 0, 0));
        Part(scene, chest, "Torso", PrimitiveShape.Capsule, new Vector3(0, 0.4f, 0), new Vector3(0.2f, 0.4f, 0.12f), Skin);
        for (int i = 0; i < 6; i++)
        {
            float y = 0.34f + (i * 0.07f);
            Part(scene, chest, "Rib" + i, PrimitiveShape.Box, new Vector3(0, y, 0.058f), new Vector3(0.2f - (i * 0.008f), 0.016f, 0.03f), Bone);
        }
        for (int i = 0; i < 7; i++)
        {
            Part(scene, chest, "Vertebra" + i, PrimitiveShape.Sphere, new Vector3(0, 0.16f + (i * 0.1f), -0.065f), new Vector3(0.045f, 0.05f, 0.045f), Bone);
        }
        Part(scene, chest, "Shoulders", PrimitiveShape.Capsule, new Vector3(0, 0.74f, 0), new Vector3(0.065f, 0.27f, 0.065f), Bone, new Vector3(0, 0, 90));

        // The neck reaches out ahead and the head hangs from it, looking up from under its brow.
        var neck = Joint(scene, chest, "Neck", new Vector3(0, 0.74f, 0.01f), new Vector3(30f, 0, 0));
        Part(scene, neck, "NeckBone", PrimitiveShape.Capsule, new Vector3(0, 0.22f, 0), new Vector3(0.045f, 0.24f, 0.045f), UlvertFigure.Sinew);
        var head = Joint(scene, neck, "Head", new Vector3(0, 0.44f, 0), new Vector3(-52f, 0, 8));
        Part(scene, head, "Skull", PrimitiveShape.Sphere, new Vector3(0, 0.08f, 0.0f), new Vector3(0.15f, 0.22f, 0.17f), Skin);
        Part(scene, head, "Brow", PrimitiveShape.Box, new Vector3(0, 0.13f, 0.075f), new Vector3(0.14f, 0.03f, 0.04f), Bone, new Vector3(-10, 0, 0));
        Part(scene, head, "UpperTeeth", PrimitiveShape.Box, new Vector3(0, 0.0f, 0.085f), new Vector3(0.1f, 0.03f, 0.02f), Tooth);
        // The jaw hangs open, well below where the day form's closes.
        var jaw = Joint(scene, head, "Jaw", new Vector3(0, -0.01f, 0.0f), new Vector3(34f, 0, 0));
        Part(scene, jaw, "JawBone", PrimitiveShape.Box, new Vector3(0, -0.03f, 0.065f), new Vector3(0.1f, 0.025f, 0.13f), Bone);
        Part(scene, jaw, "LowerTeeth", PrimitiveShape.Box, new Vector3(0, -0.005f, 0.12f), new Vector3(0.085f, 0.028f, 0.018f), Tooth);
        Part(scene, head, "Throat", PrimitiveShape.Box, new Vector3(0, -0.03f, 0.07f), new Vector3(0.08f, 0.06f, 0.03f), UlvertFigure.Mouth);
        foreach (float side in new[] { -1f, 1f })
        {
            var eye = Part(scene, head, side < 0 ? "LeftEye" : "RightEye", PrimitiveShape.Sphere,
                new Vector3(0.04f * side, 0.09f, 0.09f), new Vector3(0.038f, 0.03f, 0.03f), Eye);
            if (side > 0)
            {
                var light = eye.Add<Light>();
                light.Color = new Color(1f, 0.2f, 0.08f);
                light.Intensity = 0.9f;
                light.Range = EyeLightRange;
                light.Flicker = 0.1f;
            }
        }

        // Arms longer than the day form's, hanging to below the knees, with long claws.
        foreach (float side in new[] { -1f, 1f })
        {
            var shoulder = Joint(scene, chest, side < 0 ? "LeftShoulder" : "RightShoulder", new Vector3(0.26f * side, 0.72f, 0), new Vector3(-40f, 0, 6 * side));
            Limb(scene, shoulder, "UpperArm", 0.6f * Stretch, 0.065f * Thinness, Skin);
            var elbow = Joint(scene, shoulder, "Elbow", new Vector3(0, -0.6f * Stretch, 0), new Vector3(-18, 0, -3 * side));
            Limb(scene, elbow, "Forearm", 0.62f * Stretch, 0.055f * Thinness, Skin);
            var wrist = Joint(scene, elbow, "Wrist", new Vector3(0, -0.62f * Stretch, 0), new Vector3(10, 0, 0));
            Part(scene, wrist, "Palm", PrimitiveShape.Box, new Vector3(0, -0.06f, 0), new Vector3(0.06f, 0.12f, 0.024f), UlvertFigure.Sinew);
            for (int f = 0; f < 4; f++)
            {
                float x = (f - 1.5f) * 0.016f;
                var finger = Joint(scene, wrist, "Finger" + f, new Vector3(x, -0.12f, 0), new Vector3(16 + (f * 5), 0, (f - 1.5f) * 5));
                Limb(scene, finger, "Bone", 0.27f + (f == 1 || f == 2 ? 0.05f : 0f), 0.011f, UlvertFigure.Sinew);
            }
        }
    }

    private static Node Joint(Scene scene, Node parent, string name, Vector3 position, Vector3 euler) =>
        Build.Empty(scene, parent, name, position, euler);

    private static void Limb(Scene scene, Node joint, string name, float length, float thickness, Material material) =>
        Part(scene, joint, name, PrimitiveShape.Capsule, new Vector3(0, -length * 0.5f, 0), new Vector3(thickness, length * 0.5f, thickness), material);

    // The figure is shown, hidden and moved, so nothing of it is batched.
    private static Node Part(Scene scene, Node parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Material material,
        Vector3 euler = default) =>
        Build.Shape(scene, parent, name, shape, position, size, material, isStatic: false, euler: euler);
}
