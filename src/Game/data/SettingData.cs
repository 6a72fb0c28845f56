/*
 * Holds audio, vibration and camera-speed preferences as private fields that are serialized,
 * behind public properties that are not, so each value is stored once.
 */
using System.Text.Json.Serialization;

/// <summary>The player's settings, saved under "SettingData". Every setter saves at once.</summary>
public sealed class SettingData : StorageBase<SettingData>
{
    /// <summary>
    /// The field name is the JSON key: renaming one orphans its saved value, and the initializer
    /// applies instead.
    /// </summary>
    [JsonInclude] private bool mIsMusicOn = true;
    [JsonInclude] private bool mIsSoundOn = true;
    [JsonInclude] private bool mIsVibrateOn = true;
    [JsonInclude] private float mCamHSpeed = 5.0f;
    [JsonInclude] private float mCamVSpeed = 3.0f;

    [JsonIgnore] public bool IsMusicOn { get => mIsMusicOn; set { mIsMusicOn = value; Save(); } }
    [JsonIgnore] public bool IsSoundOn { get => mIsSoundOn; set { mIsSoundOn = value; Save(); } }
    [JsonIgnore] public bool IsVibrateOn { get => mIsVibrateOn; set { mIsVibrateOn = value; Save(); } }
    /// <summary>
    /// Neither camera speed is range-checked here.
    /// </summary>
    [JsonIgnore] public float CamHSpeed { get => mCamHSpeed; set { mCamHSpeed = value; Save(); } }
    [JsonIgnore] public float CamVSpeed { get => mCamVSpeed; set { mCamVSpeed = value; Save(); } }
}
