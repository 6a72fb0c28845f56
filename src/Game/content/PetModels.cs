/// <summary>Pets: round little animals beside the player's board, each id its own colours and ears.</summary>
public static class PetModels
{
    /// <summary>The pet controller's states.</summary>
    public static readonly string[] States = { "Idle", "Happy", "Courage", "Win", "Random1", "Random2", "Random3", "Tap1", "Tap2", "Tap3" };

    /// <summary>
    /// The Ears number picks a case in BuildPet's switch: 0 cat-like, 1 bear-like, anything else
    /// bunny-like. Row order matters, because a pet's id selects its row.
    /// </summary>
    private static readonly (string Body, string Belly, int Ears)[] sLooks =
    {
        ("FFB74D", "FFE0B2", 0), ("90CAF9", "E3F2FD", 1), ("F48FB1", "FCE4EC", 2), ("A5D6A7", "E8F5E9", 0),
        ("CE93D8", "F3E5F5", 1), ("FFF176", "FFFDE7", 2), ("BCAAA4", "EFEBE9", 0), ("80DEEA", "E0F7FA", 1),
    };

    public static int LookCount => sLooks.Length;

    /// <summary>
    /// The id must be at least 1, which ProceduralAssets.Build checks before calling.
    /// </summary>
    public static GameObject BuildPet(string name, int id)
    {
        // Ids past the table wrap round: with eight rows, id 8 takes index 7 and id 9 takes index
        // 0 again. An id of 0 would give index -1 and throw.
        var look = sLooks[(id - 1) % sLooks.Length];
        return Template.Build(name, root =>
        {
            // The collider sits on the root, not the rig, so hops and spins leave it in place. It
            // spans heights -0.1 to 1.7.
            var col = root.AddComponent<SphereCollider>();
            col.radius = 0.9f;
            col.center = new Vector3(0, 0.8f, 0);
            AnimationHookup.AddPetAnimator(root);
            var pose = root.AddComponent<PetModel>();
            var rig = ModelKit.Node(root.transform, "Rig", Vector3.zero);
            pose.rig = rig;
            // The id is part of the material name and so of the cache key, so pets 1 and 9 look
            // alike but hold separate materials.
            var body = ModelKit.Mat("PetBody" + id, Color.FromHex(look.Body));
            var belly = ModelKit.Mat("PetBelly" + id, Color.FromHex(look.Belly));
            ModelKit.Shape(rig, "Body", PrimitiveShape.Sphere, new Vector3(0, 0.55f, 0), new Vector3(1.1f, 1.0f, 1.0f), body);
            ModelKit.Shape(rig, "Belly", PrimitiveShape.Sphere, new Vector3(0, 0.5f, 0.3f), new Vector3(0.7f, 0.7f, 0.5f), belly);
            // Shape stores the size on the renderer and leaves the transform's scale alone, so the
            // head's children keep unscaled offsets: an eye at y 0.05 sits at 1.30 in the rig.
            var head = ModelKit.Shape(rig, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.25f, 0.1f), Vector3.one * 0.85f, body);
            pose.head = head.transform;
            ModelKit.Shape(head.transform, "EyeL", PrimitiveShape.Sphere, new Vector3(-0.17f, 0.05f, 0.36f), Vector3.one * 0.14f, Palette.Eye);
            ModelKit.Shape(head.transform, "EyeR", PrimitiveShape.Sphere, new Vector3(0.17f, 0.05f, 0.36f), Vector3.one * 0.14f, Palette.Eye);
            ModelKit.Shape(head.transform, "Nose", PrimitiveShape.Sphere, new Vector3(0, -0.08f, 0.42f), Vector3.one * 0.1f, ModelKit.Mat("PetNose", Color.FromHex("F06292")));
            switch (look.Ears)
            {
                case 0: // cat-like
                    ModelKit.Shape(head.transform, "EarL", PrimitiveShape.Cone, new Vector3(-0.25f, 0.3f, 0), new Vector3(0.25f, 0.35f, 0.2f), body, new Vector3(0, 0, 15));
                    ModelKit.Shape(head.transform, "EarR", PrimitiveShape.Cone, new Vector3(0.25f, 0.3f, 0), new Vector3(0.25f, 0.35f, 0.2f), body, new Vector3(0, 0, -15));
                    break;
                case 1: // bear-like
                    ModelKit.Shape(head.transform, "EarL", PrimitiveShape.Sphere, new Vector3(-0.3f, 0.32f, 0), Vector3.one * 0.25f, body);
                    ModelKit.Shape(head.transform, "EarR", PrimitiveShape.Sphere, new Vector3(0.3f, 0.32f, 0), Vector3.one * 0.25f, body);
                    break;
                default: // bunny-like
                    ModelKit.Shape(head.transform, "EarL", PrimitiveShape.Capsule, new Vector3(-0.15f, 0.5f, 0), new Vector3(0.16f, 0.6f, 0.12f), body, new Vector3(0, 0, 10));
                    ModelKit.Shape(head.transform, "EarR", PrimitiveShape.Capsule, new Vector3(0.15f, 0.5f, 0), new Vector3(0.16f, 0.6f, 0.12f), body, new Vector3(0, 0, -10));
                    break;
            }
            ModelKit.Shape(rig, "Tail", PrimitiveShape.Sphere, new Vector3(0, 0.45f, -0.55f), Vector3.one * 0.3f, belly);
            root.AddComponent<PetAvatar>();
        });
    }
}

/// <summary>Poses a pet from its animation state: a breathing idle, hops, a proud stance, a spin.</summary>
public sealed class PetModel : MonoBehaviour
{
    public Transform? rig;
    public Transform? head;
    private string mState = "Idle";
    private float mTime;

    /// <summary>
    /// Holds the last state that Play kept locally; a state accepted by the controller does not
    /// change it.
    /// </summary>
    public string State => mState;

    /// <summary>Cross-fades to a named state when the pet has a controller; otherwise poses it directly.</summary>
    public void Play(string state)
    {
        if (AnimationHookup.CrossFade(gameObject, state)) return;
        mState = state;
        mTime = 0f;
    }

    protected override void LateUpdate()
    {
        // BuildPet adds this component before it assigns the rig.
        if (rig is null) return;
        if (!AnimationHookup.ReadState(gameObject, out var state, out var t))
        {
            mTime += Time.deltaTime;
            state = mState;
            t = mTime;
        }
        // Each frame starts from zero rather than the last pose, so offsets cannot build up.
        Vector3 pos = Vector3.zero, euler = Vector3.zero;
        switch (state)
        {
            // Hops about every 0.45 s (pi / 7) that shrink to nothing at 1.2 s; the clamp keeps
            // later heights at zero, and the pet then stands still until the state changes.
            case "Happy": case "Tap1": pos.y = 0.5f * MathF.Abs(MathF.Sin(t * 7f)) * MathF.Max(0f, 1f - t / 1.2f); break;
            case "Courage": euler.x = -10f; pos.y = 0.1f; break;
            // Nothing fades here: the pet hops and turns once every 2 s for as long as the state
            // lasts.
            case "Win": pos.y = 0.45f * MathF.Abs(MathF.Sin(t * 6f)); euler.y = t * 180f; break;
            case "Random1": case "Tap2": euler.z = 15f * MathF.Sin(t * 6f) * MathF.Max(0f, 1f - t / 1.5f); break;
            // One turn in 0.8 s, so 180 degrees at 0.4 s. Holding at 360 equals facing forward, so
            // the end shows no snap.
            case "Random2": euler.y = 360f * MathF.Min(1f, t / 0.8f); break;
            case "Random3": case "Tap3": pos.y = 0.25f * MathF.Abs(MathF.Sin(t * 10f)) * MathF.Max(0f, 1f - t / 1f); break;
            // Idle and any unknown state name breathe here, 0.04 up and down about every 2.5 s.
            default: pos.y = 0.04f * MathF.Sin(t * 2.5f); break;
        }
        rig.localPosition = pos;
        rig.localRotation = Quaternion.Euler(euler);
    }
}
