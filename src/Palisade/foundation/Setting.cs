using System.Text.Json.Serialization;
using Palisade.Engine;
using Palisade.Engine.Audio;

namespace Palisade.Foundation;

/// <summary>
/// The player's options, kept in the preference store: two volumes and three display switches. The
/// switches are stored inverted (0 or a missing key means on). Changing a volume also drives the mixer.
/// </summary>
[Serializable]
public class Setting
{
    public const string SfxVolumKey = "sfxVolum";
    public const string BgmVolumKey = "bgmVolum";
    public const string HealthPointKey = "healthPointActive";
    public const string DamageTextKey = "damageTextActive";
    public const string DescriptionKey = "descrptionActive";

    /// <summary>The names of the effects and music groups; carried by the data, not read by the game.</summary>
    public string SfxGroupMixer = AudioMixer.Sfx;
    public string BgGroupMixer = AudioMixer.Bg;

    /// <summary>The mixer whose "SFX" and "BG" parameters set the volumes; the world's own unless set.</summary>
    [JsonIgnore]
    public AudioMixer audioMixer
    {
        get => _mixer ?? World.Current.Audio.Mixer;
        set => _mixer = value;
    }

    private AudioMixer? _mixer;

    private static Engine.Storage.PreferenceStore Store => World.Current.Preferences;

    public float sfxVolum => Store.GetFloat(SfxVolumKey);
    public float bgmVolum => Store.GetFloat(BgmVolumKey);
    public bool healthPointActive => Switches.HealthPoint;
    public bool damageTextActive => Switches.DamageText;

    // Every hit reads both switches: they are read from the store again only once it has changed.
    private ReadSwitches? _switches;

    private sealed record ReadSwitches(Engine.Storage.PreferenceStore Store, int Version, bool HealthPoint, bool DamageText);

    private ReadSwitches Switches
    {
        get
        {
            var store = Store;
            if (_switches is { } read && ReferenceEquals(read.Store, store) && read.Version == store.Version) return read;
            // Read first: the first read of all loads the file, which counts as a change.
            var health = store.GetInt(HealthPointKey) == 0;
            var damage = store.GetInt(DamageTextKey) == 0;
            return _switches = new ReadSwitches(store, store.Version, health, damage);
        }
    }
    public bool descrptionActive => Store.GetInt(DescriptionKey) == 0;

    /// <summary>A working copy sharing nothing with this one but the mixer.</summary>
    public Setting Copy() => new() { SfxGroupMixer = SfxGroupMixer, BgGroupMixer = BgGroupMixer, _mixer = _mixer };

    public void ChangeVolumSFX(float value)
    {
        Store.SetFloat(SfxVolumKey, value);
        audioMixer.SetFloat(AudioMixer.Sfx, value * 80 - 80);
    }

    public void ChangeVolumBGM(float value)
    {
        Store.SetFloat(BgmVolumKey, value);
        audioMixer.SetFloat(AudioMixer.Bg, value * 80 - 80);
    }

    // Storing the current "on" as 1 turns the switch the other way.
    public void ChangeStateHealthPoint() => Store.SetInt(HealthPointKey, healthPointActive ? 1 : 0);

    public void ChangeStateDamageText() => Store.SetInt(DamageTextKey, damageTextActive ? 1 : 0);

    public void ActiveDescription() => Store.SetInt(DescriptionKey, descrptionActive ? 1 : 0);

    /// <summary>Re-applies both stored volumes to the mixer.</summary>
    public void Init()
    {
        ChangeVolumBGM(bgmVolum);
        ChangeVolumSFX(sfxVolum);
    }
}
