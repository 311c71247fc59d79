using Engine.Platform;
using Sdks.Vibration;

namespace Framework;

/// <summary>Touch feedback, played only while the player's vibration switch is on.</summary>
public class VibrationManager : MonoSingleton<VibrationManager>
{
    public enum EHapticType
    {
        Selection = 0,
        Success = 1,
        Warning = 2,
        Failure = 3,
        LightImpact = 4,
        MediumImpact = 5,
        HeavyImpact = 6,
        RigidImpact = 7,
        SoftImpact = 8,
        None = 9,
    }

    private const long HapticMilliseconds = 100;

    /// <summary>True keeps the switch under its own preferences key instead of in the player record.</summary>
    internal bool IsKeyValueStoreSave;

    public string SaveKey => "VibrationManager";

    public bool IsVibrationOn
    {
        get => IsKeyValueStoreSave
            ? PlayerPrefs.GetInt(SaveKey, 1) == 1
            : DataManager.Instance?.GetData<UserData>()?.HasVibration() ?? false;
        set
        {
            if (IsKeyValueStoreSave) PlayerPrefs.SetInt(SaveKey, value ? 1 : 0);
            else DataManager.Instance?.GetData<UserData>()?.SetVibration(value);
        }
    }

    /// <summary>Every kind gives the same short vibration; the kind is kept for callers' intent.</summary>
    public void Haptic(EHapticType type)
    {
        if (!IsVibrationOn) return;
        VibrationPlugin.Vibrate(HapticMilliseconds, VibrationDevice.DefaultAmplitude, cancel: false);
    }
}
