/// <summary>What a level run sets up beside the boards: the floor skin, the pet and the extra-coin runner.</summary>
public static class LevelCompanions
{
    public static void StartRun(int pLevel)
    {
        var sdk = PylonSDKManager.Instance;
        var player = PlayerData.Instance;
        if (sdk.GetConfigBool(PylonParamKey.UseBoard)) FloorManager.Instance?.SetFloor(player.CurrentFloorID);
        if (sdk.GetConfigBool(PylonParamKey.UsePet)) PetManager.Instance?.SetPet(player.CurrentPetID);
        if (ExtraManager.RunsOnLevel(pLevel, sdk.GetConfigInt(PylonParamKey.ExtraLevelDelta))) ExtraManager.Instance?.RestartAvatar();
    }

    /// <summary>The camera leaves the board: the floor dissolves and the runner goes away.</summary>
    public static void BattleStarts()
    {
        FloorManager.Instance?.FloorDisappear();
        ExtraManager.Instance?.StopMoving();
    }
}
