namespace Palisade.Engine.Audio;

/// <summary>
/// Whether opening the audio device is worth trying. On Linux a machine without a sound card, a sound
/// server or an ALSA configuration has nothing to open, and trying fills the console with the native
/// libraries' complaints; elsewhere the device is always tried.
/// </summary>
public static class SoundDevice
{
    public static bool MayExist() => !OperatingSystem.IsLinux() || MayExistOnLinux(Environment.GetEnvironmentVariable, File.Exists, AnyAlsaPlayback);

    /// <summary>A playback card, a PulseAudio or PipeWire server, or an ALSA configuration (a null device counts).</summary>
    public static bool MayExistOnLinux(Func<string, string?> environment, Func<string, bool> fileExists, Func<bool> alsaPlayback)
    {
        if (alsaPlayback()) return true;
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")) || !string.IsNullOrEmpty(environment("ALSA_CONFIG_PATH"))) return true;
        var runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        var home = environment("HOME");
        return fileExists("/etc/asound.conf") || (!string.IsNullOrEmpty(home) && fileExists(Path.Combine(home, ".asoundrc")));
    }

    private static bool AnyAlsaPlayback() =>
        Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*p").Any();
}
