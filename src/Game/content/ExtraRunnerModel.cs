/// <summary>The extra-coin runner: a little courier hugging a big coin sack, running along +x.</summary>
public static class ExtraRunnerModel
{
    /// <summary>
    /// The runner is returned active at its parent's origin; GameSceneLayout.Build then moves it to
    /// the start point, deactivates it and adds its ExtraAvatar.
    /// </summary>
    public static GameObject Build(Transform parent)
    {
        var go = new GameObject(GameSceneLayout.ExtraAvatarName);
        go.transform.SetParent(parent, false);
        // The model is built facing +z; a quarter turn about y points it along +x, the way from
        // RunnerStart to RunnerEnd.
        go.transform.localRotation = Quaternion.Euler(0, 90f, 0);
        // The collider sits on the root, not on the rig, and spans heights from -0.2 to 2.0,
        // enough for body, cap and sack.
        var col = go.AddComponent<SphereCollider>();
        col.radius = 1.1f;
        col.center = new Vector3(0, 0.9f, 0);
        var rig = ModelKit.Node(go.transform, "Rig", Vector3.zero);
        ModelKit.Shape(rig, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.55f, 0), new Vector3(0.5f, 0.9f, 0.5f), ModelKit.Mat("RunnerCoat", Color.FromHex("FF7043")));
        ModelKit.Shape(rig, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.15f, 0), Vector3.one * 0.42f, Palette.Skin);
        ModelKit.Shape(rig, "Cap", PrimitiveShape.Cone, new Vector3(0, 1.4f, 0), new Vector3(0.45f, 0.3f, 0.45f), ModelKit.Mat("RunnerCap", Color.FromHex("FFCA28")));
        var sack = ModelKit.Shape(rig, "Sack", PrimitiveShape.Sphere, new Vector3(0, 0.95f, -0.45f), new Vector3(0.8f, 0.8f, 0.7f), ModelKit.Mat("Sack", Color.FromHex("A1887F")));
        // Parented to the sack, so its position is relative to the sack's centre.
        ModelKit.Shape(sack.transform, "Coin", PrimitiveShape.Cylinder, new Vector3(0, 0.1f, -0.36f), new Vector3(0.35f, 0.06f, 0.35f), ModelKit.Mat("CoinGold", Color.FromHex("FFD54F")), new Vector3(90, 0, 0));
        var model = go.AddComponent<SoldierModel>();
        // The rig is assigned before Play is called on the model.
        model.rig = rig;
        model.Play("TriggerRun");
        return go;
    }
}
